using System.Numerics;
using Kesh;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The "MainMenu" scene: the chosen space theme behind a title, the page bar, the pages and the loading overlay.</summary>
public static class MainMenuScene
{
    public static readonly Color Background = new(0.01f, 0.01f, 0.03f);
    public static readonly Color Accent = new(0.55f, 0.80f, 1f);
    private static readonly Color StartColor = new(0.20f, 0.42f, 0.78f);

    public const float ROW_HEIGHT = 66f;

    /// <summary>The menu's pages, in bar order. A page is added here (and its bar label in the text tables).</summary>
    public static readonly IReadOnlyList<MenuPage> PAGES =
    [
        new(MainMenu.PLAY_PAGE, "MenuPlay", static (frame, _) => PlayPage(frame)),
        new(MainMenu.SETTINGS_PAGE, "MenuSettings", null),
        new(MainMenu.CUSTOMISE_PAGE, "MenuCustomise", static (frame, request) => CustomizeScreen.Build(frame, request).GameObject),
        new(MainMenu.CONTROLS_PAGE, null, static (frame, _) => ControlsPageTemplate.Build(frame)),
    ];

    /// <summary>Registers the menu scene with the game's pages, its argument a <see cref="MenuRequest"/>.</summary>
    public static void Register() => SceneManager.Register(SceneNames.MAIN_MENU, Builder(PAGES));

    /// <summary>Registers the menu scene with <paramref name="pages"/> for the run of <paramref name="runtime"/> only (tests give their own).</summary>
    public static void Register(EngineRuntime runtime, IReadOnlyList<MenuPage> pages) => runtime.RegisterScene(SceneNames.MAIN_MENU, Builder(pages));

    private static Action<MenuRequest?> Builder(IReadOnlyList<MenuPage> pages)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var page in pages)
            if (string.IsNullOrEmpty(page.Name) || !names.Add(page.Name))
                throw new ArgumentException($"Each menu page needs a name of its own; \"{page.Name}\" is empty or given twice.", nameof(pages));
        return request => Build(pages, request ?? FirstPage);
    }

    private static readonly MenuRequest FirstPage = new();

    private static void Build(IReadOnlyList<MenuPage> pages, MenuRequest request)
    {
        PlayCamera.Create(Background);
        if (ShopManager.ThemeOrDefault(Engine.DB.currentTheme) is { } theme) EngineObject.Instantiate(theme);

        var canvas = SceneUi.Canvas();
        var menu = canvas.AddComponent<MainMenu>();
        var shade = SceneUi.Element("Shade", canvas.Transform, Vector2.Zero, Vector2.One);
        SceneUi.Fill(shade, new Color(0.01f, 0.01f, 0.04f, 0.45f));

        var title = SceneUi.Box("Title", canvas.Transform, new Vector2(0, 1), new Vector2(80, -46), new Vector2(700, 90), new Vector2(0, 1));
        SceneUi.Label(title, "ZORVANE", 72, SceneUi.Ink, TextAlignment.MiddleLeft);
        // A narrow canvas has no room for the title beside the bar: the bar goes under it.
        NarrowPlacement.Add(title, Placement.TopLeft(new Vector2(NARROW_MARGIN, 30), new Vector2(700, 90)));

        var frameObject = SceneUi.Element("Frame", canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(80, 70), new Vector2(-80, -170));
        NarrowPlacement.Add(frameObject, new Placement(Vector2.Zero, Vector2.One, ((RectTransform)frameObject.Transform).Pivot,
            new Vector2(NARROW_MARGIN, NARROW_MARGIN), new Vector2(-NARROW_MARGIN, NARROW_FRAME_TOP)));
        var frame = frameObject.AddComponent<CanvasGroup>();
        frame.Alpha = 0f;
        menu.frame = frame;

        menu.requestedPage = request.Page;
        menu.pages = new PageItem[pages.Count];
        int barCount = pages.Count(p => p.BarKey is not null), barIndex = 0;
        for (int i = 0; i < pages.Count; i++)
        {
            menu.pages[i].name = pages[i].Name;
            if (pages[i].BarKey is { } barKey) menu.pages[i].button = BarButton(canvas.Transform, menu, barKey, i, barIndex++, barCount);
            if (pages[i].Build is not { } build) continue;
            var page = build(frameObject.Transform, request);
            page.SetActive(false);
            menu.pages[i].page = page;
        }
        QuitButton(canvas.Transform, menu);
        var rule = SceneUi.Box("BarRule", canvas.Transform, new Vector2(1, 1), new Vector2(-80, -142), new Vector2(BAR_WIDTH * barCount + QUIT_WIDTH + 40, 2), new Vector2(1, 0.5f));
        Narrow(rule, new Vector2(-NARROW_MARGIN, NARROW_BAR_Y - 50));
        SceneUi.Fill(rule, new Color(Accent.R, Accent.G, Accent.B, 0.35f));

        var loading = LoadingScreen.Create(canvas.Transform, "LoadingSong");
        loading.GameObject.SetActive(false);
        menu.loading = loading.GameObject;
        // Esc on the menu itself (nothing open over it) asks whether to quit.
        canvas.AddComponent<FocusScope>().onCancel = menu.AskToQuit;
    }

    private const float BAR_WIDTH = 260f, QUIT_WIDTH = 160f;

    // On a narrow canvas: smaller margins, the bar under the title and the pages under the bar.
    private const float NARROW_ACTIONS = 400f, NARROW_MARGIN = 40f, NARROW_BAR_Y = -170f, NARROW_FRAME_TOP = -250f;

    /// <summary>The same box on a narrow canvas at another <paramref name="position"/>.</summary>
    private static void Narrow(GameObject box, Vector2 position)
    {
        var rt = (RectTransform)box.Transform;
        var wide = Placement.Of(rt);
        var shift = position - rt.AnchoredPosition;
        NarrowPlacement.Add(box, wide with { OffsetMin = wide.OffsetMin + shift, OffsetMax = wide.OffsetMax + shift });
    }

    // At the bar's right end, a little apart from the pages and dimmer: it leaves the game rather than showing a page.
    private static void QuitButton(Transform canvas, MainMenu menu)
    {
        var go = SceneUi.Box("QuitButton", canvas, new Vector2(1, 1), new Vector2(-80, -92), new Vector2(QUIT_WIDTH, 90), new Vector2(1, 0.5f));
        Narrow(go, new Vector2(-NARROW_MARGIN, NARROW_BAR_Y));
        SceneUi.Fill(go, Color.Clear, raycastTarget: true);
        go.AddComponent<ClickAction>().onClick = menu.QuitGame;
        var caption = SceneUi.Element("Caption", go.Transform, Vector2.Zero, Vector2.One);
        SceneUi.LocalizedLabel(caption, "MenuQuit", menu.fontDefaultSize, SceneUi.Dim, TextAlignment.MiddleRight);
    }

    private static Text BarButton(Transform canvas, MainMenu menu, string key, int index, int place, int count)
    {
        var go = SceneUi.Box(key, canvas, new Vector2(1, 1), new Vector2(-80 - QUIT_WIDTH - 40 - (count - 1 - place) * BAR_WIDTH, -92), new Vector2(BAR_WIDTH, 90), new Vector2(1, 0.5f));
        Narrow(go, new Vector2(-NARROW_MARGIN - QUIT_WIDTH - 40 - (count - 1 - place) * BAR_WIDTH, NARROW_BAR_Y));
        SceneUi.Fill(go, Color.Clear, raycastTarget: true);
        go.AddComponent<ClickAction>().onClick = () => menu.ChangePage(index);
        var caption = SceneUi.Element("Caption", go.Transform, Vector2.Zero, Vector2.One);
        var label = SceneUi.LocalizedLabel(caption, key, menu.fontDefaultSize, menu.defaultColor, TextAlignment.MiddleCenter);
        return label;
    }

    private static GameObject PlayPage(Transform frame)
    {
        var page = SceneUi.Element("Play", frame, Vector2.Zero, Vector2.One);
        var songs = page.AddComponent<MainMenuPlay>();

        var panel = SceneUi.Element("ListPanel", page.Transform, Vector2.Zero, new Vector2(1, 1), Vector2.Zero, new Vector2(-520, 0));
        SceneUi.Fill(panel, SceneUi.PanelColor);
        // A narrow canvas has the list over the whole width and the buttons under it.
        NarrowPlacement.Add(panel, new Placement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, NARROW_ACTIONS + 20), Vector2.Zero));
        var viewObject = SceneUi.Element("View", panel.Transform, Vector2.Zero, Vector2.One, new Vector2(16, 16), new Vector2(-16, -16));
        SceneUi.Fill(viewObject, Color.Clear, raycastTarget: true);
        var view = ScrollingList.Build(viewObject, new Vector2(8, -8), 8, out var group);
        group.fillRightMargin = 8;
        // Up and Down choose a song and Enter starts it, before Tab has gone anywhere.
        var cursor = ScrollingList.Cursor(view, selectOnMove: true);
        cursor.onSubmit = songs.StartGame;
        viewObject.AddComponent<FocusFirst>();
        // A thin bar in the panel's right margin shows where a long list stands and how much of it is in sight.
        var bar = SceneUi.Element("ScrollBar", panel.Transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-11, 16), new Vector2(-5, -16));
        var thumbObject = SceneUi.Box("Thumb", bar.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(6, 90), new Vector2(0.5f, 1));
        var thumb = thumbObject.AddComponent<ScrollThumb>();
        thumb.view = view;
        thumb.picture = SceneUi.Fill(thumbObject, new Color(Accent.R, Accent.G, Accent.B, 0.7f));
        songs.group = group;
        songs.view = view;
        songs.itemPrefab = Row(1920 - 160 - 520 - 32 - 16);

        var side = SceneUi.Element("Actions", page.Transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-480, 0), Vector2.Zero);
        NarrowPlacement.Add(side, new Placement(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, NARROW_ACTIONS)));
        var start = SceneUi.Button("StartButton", side.Transform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(480, 140), "PlayStart", songs.StartGame);
        start.GetComponent<Image>()!.Color = StartColor;
        ((RectTransform)start.Transform).Find("Caption")!.GameObject.GetComponent<Text>()!.FontSize = 44;
        NarrowPlacement.Add(start, new Placement(new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(-8, 0)));
        var add = SceneUi.Button("AddButton", side.Transform, new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(480, 96), "PlayAdd", songs.AddSong);
        NarrowPlacement.Add(add, new Placement(new Vector2(0.5f, 1), new Vector2(0.75f, 1), new Vector2(0.5f, 1), new Vector2(8, -130), new Vector2(-4, 0)));
        songs.removeButton = SceneUi.Button("RemoveButton", side.Transform, new Vector2(0.5f, 1), new Vector2(0, -322), new Vector2(480, 96), "PlayRemove", songs.RemoveSong);
        NarrowPlacement.Add(songs.removeButton, new Placement(new Vector2(0.75f, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(4, -130), Vector2.Zero));
        UndoBar(side.Transform, songs);
        var hint = SceneUi.Box("Hint", side.Transform, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(480, 160));
        SceneUi.LocalizedLabel(hint, "PlayHint", 26, SceneUi.Dim, TextAlignment.LowerLeft);
        NarrowPlacement.Add(hint, new Placement(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 80)));
        return page;
    }

    /// <summary>Under Remove, for a few seconds after it: "Removed “…”" and an Undo button.</summary>
    private static void UndoBar(Transform side, MainMenuPlay songs)
    {
        var bar = SceneUi.Box("UndoBar", side, new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(480, 170));
        SceneUi.Fill(bar, SceneUi.PanelColor);
        var text = SceneUi.Element("Text", bar.Transform, Vector2.Zero, Vector2.One, new Vector2(20, 80), new Vector2(-20, -12));
        songs.undoText = SceneUi.Label(text, "", 26, SceneUi.Ink, TextAlignment.UpperLeft);
        SceneUi.Button("UndoButton", bar.Transform, new Vector2(1, 0), new Vector2(-120, 44), new Vector2(200, 64), "SongUndo", songs.UndoRemove);
        NarrowPlacement.Add(bar, Placement.Row(146, 170));
        bar.SetActive(false);
        songs.undoBar = bar;
    }

    /// <summary>A song row: a strip that lights up when chosen, the song's name, and its best grade, plays and own offset, and its best score at the right end.</summary>
    private static GameObject Row(float width)
    {
        var row = ScrollingList.RadioRow("Song", width, ROW_HEIGHT);
        var name = SceneUi.Element(MainMenuPlay.NAME_LABEL, row.Transform, Vector2.Zero, Vector2.One, new Vector2(34, 0), new Vector2(-640, 0));
        SceneUi.Label(name, "", 30, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false).Overflow = TextOverflow.Ellipsis;
        // Wide enough for a note on the file ("больше 512 МБ") on one line as well as for a score.
        var best = SceneUi.Element(MainMenuPlay.BEST_LABEL, row.Transform, new Vector2(1, 0), Vector2.One, new Vector2(-300, 0), new Vector2(-24, 0));
        SceneUi.Label(best, "", 28, SceneUi.Dim, TextAlignment.MiddleRight, outline: false).Wrap = false;
        // The song's best grade, its plays and whether it has an offset of its own.
        var history = SceneUi.Element(MainMenuPlay.HISTORY_LABEL, row.Transform, new Vector2(1, 0), Vector2.One, new Vector2(-630, 0), new Vector2(-320, 0));
        SceneUi.Label(history, "", 24, SceneUi.Dim, TextAlignment.MiddleRight, outline: false).Overflow = TextOverflow.Ellipsis;
        return row;
    }
}
