using System.Numerics;
using Kesh;
using KeshMobileControls;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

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
        ThemeFadeIn.Add(Engine.DB.currentTheme);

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
    // The song page keeps its list beside the side down to a 4:3 canvas; only narrower ones stack them.
    private const float NARROW_ROW_RIGHT = 420f, NARROW_PLAY_PAGE = 1500f, NARROW_ACTIONS = 640f, NARROW_MARGIN = 40f, NARROW_BAR_Y = -170f, NARROW_FRAME_TOP = -250f;

    /// <summary>A part of the song page with its place for a canvas too narrow for the list beside the side.</summary>
    private static void Narrow(GameObject part, Placement narrow) => NarrowPlacement.Add(part, narrow).narrowerThan = NARROW_PLAY_PAGE;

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

    private const float FIND_BAR = 70f;

    private static GameObject PlayPage(Transform frame)
    {
        var page = SceneUi.Element("Play", frame, Vector2.Zero, Vector2.One);
        var songs = page.AddComponent<MainMenuPlay>();

        var panel = SceneUi.Element("ListPanel", page.Transform, Vector2.Zero, new Vector2(1, 1), Vector2.Zero, new Vector2(-520, 0));
        SceneUi.Fill(panel, SceneUi.PanelColor);
        // A narrow canvas has the list over the whole width and the song's side under it.
        Narrow(panel, new Placement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, NARROW_ACTIONS + 20), Vector2.Zero));
        FindBar(page, panel.Transform, songs);
        var viewObject = SceneUi.Element("View", panel.Transform, Vector2.Zero, Vector2.One, new Vector2(16, 16), new Vector2(-16, -16 - FIND_BAR));
        SceneUi.Fill(viewObject, Color.Clear, raycastTarget: true);
        var view = ScrollingList.Build(viewObject, new Vector2(8, -8), 8, out var group);
        group.fillRightMargin = 8;
        // Up and Down choose a song and Enter starts it, before Tab has gone anywhere.
        var cursor = ScrollingList.Cursor(view, selectOnMove: true);
        cursor.onSubmit = songs.StartGame;
        viewObject.AddComponent<FocusFirst>();
        // A thin bar in the panel's right margin shows where a long list stands and how much of it is in sight.
        var bar = SceneUi.Element("ScrollBar", panel.Transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-11, 16), new Vector2(-5, -16 - FIND_BAR));
        var thumbObject = SceneUi.Box("Thumb", bar.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(6, 90), new Vector2(0.5f, 1));
        var thumb = thumbObject.AddComponent<ScrollThumb>();
        thumb.view = view;
        thumb.picture = SceneUi.Fill(thumbObject, new Color(Accent.R, Accent.G, Accent.B, 0.7f));
        songs.group = group;
        songs.view = view;
        songs.itemPrefab = Row(1920 - 160 - 520 - 32 - 16);

        var side = SceneUi.Element("Actions", page.Transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-480, 0), Vector2.Zero);
        Narrow(side, new Placement(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, NARROW_ACTIONS)));
        songs.details = Details(side.Transform);
        var start = SceneUi.Button("StartButton", side.Transform, new Vector2(0.5f, 1), new Vector2(-84, -260), new Vector2(312, 120), "PlayStart", songs.StartGame);
        var practice = SceneUi.Button("PracticeButton", side.Transform, new Vector2(0.5f, 1), new Vector2(164, -260), new Vector2(152, 120), "PlayPractice", songs.StartPractice);
        practice.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.FontSize = 22; // "Тренировка" on one line
        start.GetComponent<Image>()!.Color = StartColor;
        ((RectTransform)start.Transform).Find("Caption")!.GameObject.GetComponent<Text>()!.FontSize = 44;
        SceneUi.Button("AddButton", side.Transform, new Vector2(0.5f, 1), new Vector2(-123, -375), new Vector2(234, 86), "PlayAdd", songs.AddSong);
        songs.removeButton = SceneUi.Button("RemoveButton", side.Transform, new Vector2(0.5f, 1), new Vector2(123, -375), new Vector2(234, 86), "PlayRemove", songs.RemoveSong);
        Preview(page, side.Transform, songs);
        UndoBar(side.Transform, songs);
        LevelChoice(side.Transform, songs);
        var hint = SceneUi.Box("Hint", side.Transform, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(480, 150));
        SceneUi.LocalizedLabel(hint, "PlayHint", 24, SceneUi.Dim, TextAlignment.LowerLeft);
        // Beside the song's details, where the side is wide.
        Narrow(hint, Placement.Box(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(460, 180)));
        return page;
    }

    /// <summary>Above the list: what is typed to find a song, how many match, and the sort buttons.</summary>
    private static void FindBar(GameObject page, Transform panel, MainMenuPlay songs)
    {
        var barObject = SceneUi.Element("FindBar", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(16, -FIND_BAR), new Vector2(-16, -8));
        var query = SceneUi.Element("Query", barObject.Transform, Vector2.Zero, new Vector2(1, 1), new Vector2(12, 0), new Vector2(-640, 0));
        SceneUi.Fill(query, new Color(0.02f, 0.03f, 0.08f));
        var queryText = SceneUi.Element("Text", query.Transform, Vector2.Zero, Vector2.One, new Vector2(16, 0), new Vector2(-16, 0));
        var find = page.AddComponent<SongFind>();
        find.queryText = SceneUi.Label(queryText, "", 28, SceneUi.Dim, TextAlignment.MiddleLeft, outline: false);
        find.queryText.Overflow = TextOverflow.LeadingEllipsis;
        var count = SceneUi.Element("Count", barObject.Transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-624, 0), new Vector2(-400, 0));
        find.countText = SceneUi.Label(count, "", 24, SceneUi.Dim, TextAlignment.MiddleLeft, outline: false);
        // Its caption says the order, so it is written by the page rather than taken from the texts.
        var sort = SceneUi.Box("SortButton", barObject.Transform, new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(320, 54));
        SceneUi.Fill(sort, SceneUi.ButtonColor, raycastTarget: true);
        sort.AddComponent<ClickAction>().onClick = songs.NextSort;
        songs.sortLabel = SceneUi.Label(SceneUi.Element("Caption", sort.Transform, Vector2.Zero, Vector2.One), "", 24, SceneUi.Ink, TextAlignment.MiddleCenter);
        var flip = SceneUi.Box("SortWayButton", barObject.Transform, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(60, 54));
        SceneUi.Fill(flip, SceneUi.ButtonColor, raycastTarget: true);
        flip.AddComponent<ClickAction>().onClick = songs.FlipSort;
        SceneUi.Label(SceneUi.Element("Caption", flip.Transform, Vector2.Zero, Vector2.One), "↑↓", 28, SceneUi.Ink, TextAlignment.MiddleCenter);
        songs.find = find;
        // Esc clears what was typed first; with nothing typed it asks whether to quit, as on the rest of the menu.
        var level = page.AddComponent<FocusScope>();
        level.modal = false;
        level.onCancel = find.Cancel;
        find.onCancel = () => MainMenu.Instance?.AskToQuit();
    }

    /// <summary>At the top of the side: the chosen song's cover, and beside it its title, artist, album and length.</summary>
    private static SongDetails Details(Transform side)
    {
        var box = SceneUi.Box("Details", side, new Vector2(0, 1), Vector2.Zero, new Vector2(480, 180), new Vector2(0, 1));
        var details = box.AddComponent<SongDetails>();
        var cover = SceneUi.Box("Cover", box.Transform, new Vector2(0, 1), Vector2.Zero, new Vector2(180, 180), new Vector2(0, 1));
        details.cover = SceneUi.Fill(cover, new Color(0.10f, 0.13f, 0.25f));
        details.title = DetailLine(box.Transform, "Title", 0, 40, 30, SceneUi.Ink);
        details.artist = DetailLine(box.Transform, "Artist", -46, 34, 24, SceneUi.Ink);
        details.album = DetailLine(box.Transform, "Album", -84, 34, 22, SceneUi.Dim);
        details.length = DetailLine(box.Transform, "Length", -122, 34, 22, SceneUi.Dim);
        return details;
    }

    private static Text DetailLine(Transform box, string name, float top, float height, float size, Color color)
    {
        var line = SceneUi.Box(name, box, new Vector2(0, 1), new Vector2(196, top), new Vector2(284, height), new Vector2(0, 1));
        var text = SceneUi.Label(line, "", size, color, TextAlignment.UpperLeft, outline: false);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }

    /// <summary>The selected song's preview and, under Remove, its stored analysis as a small strip (the undo bar covers it).</summary>
    private static void Preview(GameObject page, Transform side, MainMenuPlay songs)
    {
        var preview = page.AddComponent<SongPreview>();
        preview.songs = songs;
        var player = page.AddComponent<AudioSource>();
        var mixer = Resources.Load<AudioMixer>(AudioMixer.ResourcePath);
        player.OutputGroup = mixer?.FindMatchingGroups("Music") is { Length: > 0 } g ? g[0] : null;
        preview.player = player;
        var box = SceneUi.Box("SongAnalysis", side, new Vector2(0.5f, 1), new Vector2(0, -467), new Vector2(480, 80));
        var strip = box.AddComponent<AnalysisStrip>();
        strip.picture = SceneUi.Fill(box, SceneUi.PanelColor);
        strip.picture.Enabled = false;
        strip.pixelWidth = 480;
        strip.pixelHeight = 80;
        preview.strip = strip;
    }

    /// <summary>The selected song's level: a caption and a button per level, the chosen one lit.</summary>
    private static void LevelChoice(Transform side, MainMenuPlay songs)
    {
        var caption = SceneUi.Box("LevelCaption", side, new Vector2(0.5f, 1), new Vector2(0, -535), new Vector2(480, 36));
        SceneUi.LocalizedLabel(caption, "Level", 26, SceneUi.Dim, TextAlignment.MiddleLeft);
        var levels = Enum.GetValues<Difficulty>();
        const float width = 480f, gap = 8f;
        float each = (width - gap * (levels.Length - 1)) / levels.Length;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            float x = -width / 2 + each / 2 + i * (each + gap);
            var button = SceneUi.Button("Level" + level, side, new Vector2(0.5f, 1), new Vector2(x, -595), new Vector2(each, 66), "Level" + level, () => songs.ChooseLevel(level));
            button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.FontSize = 26;
            songs.levelButtons.Add(button.GetComponent<Image>()!);
        }
    }

    /// <summary>Under Remove, for a few seconds after it: "Removed “…”" and an Undo button.</summary>
    private static void UndoBar(Transform side, MainMenuPlay songs)
    {
        var bar = SceneUi.Box("UndoBar", side, new Vector2(0.5f, 1), new Vector2(0, -500), new Vector2(480, 150));
        SceneUi.Fill(bar, SceneUi.PanelColor);
        var text = SceneUi.Element("Text", bar.Transform, Vector2.Zero, Vector2.One, new Vector2(20, 80), new Vector2(-20, -12));
        songs.undoText = SceneUi.Label(text, "", 26, SceneUi.Ink, TextAlignment.UpperLeft);
        SceneUi.Button("UndoButton", bar.Transform, new Vector2(1, 0), new Vector2(-120, 44), new Vector2(200, 64), "SongUndo", songs.UndoRemove);
        bar.SetActive(false);
        songs.undoBar = bar;
    }

    /// <summary>
    /// A song row: a strip that lights up when chosen, the title with the artist under it, and at the right end the
    /// length, the best grade with the plays and an own offset, and the best score (or what stands against playing the file).
    /// </summary>
    private static GameObject Row(float width)
    {
        var row = ScrollingList.RadioRow("Song", width, ROW_HEIGHT);
        var name = SceneUi.Element(MainMenuPlay.NAME_LABEL, row.Transform, new Vector2(0, 0.42f), Vector2.One, new Vector2(34, 0), new Vector2(-750, -2));
        SceneUi.Label(name, "", 28, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false).Overflow = TextOverflow.Ellipsis;
        var artist = SceneUi.Element(MainMenuPlay.ARTIST_LABEL, row.Transform, Vector2.Zero, new Vector2(1, 0.42f), new Vector2(34, 2), new Vector2(-750, 0));
        SceneUi.Label(artist, "", 21, SceneUi.Dim, TextAlignment.MiddleLeft, outline: false).Overflow = TextOverflow.Ellipsis;
        // On a narrow canvas the artist's line takes half the row (room for its text to be held readable), and the
        // best score goes over the grade and plays, so the title keeps most of the shorter row.
        var middle = new Vector2(0.5f, 0.5f);
        NarrowPlacement.Add(name, new Placement(new Vector2(0, 0.5f), Vector2.One, middle, new Vector2(34, 0), new Vector2(-NARROW_ROW_RIGHT, -2)));
        NarrowPlacement.Add(artist, new Placement(Vector2.Zero, new Vector2(1, 0.5f), middle, new Vector2(34, 2), new Vector2(-NARROW_ROW_RIGHT, 0)));
        var length = SceneUi.Element(MainMenuPlay.LENGTH_LABEL, row.Transform, new Vector2(1, 0), Vector2.One, new Vector2(-735, 0), new Vector2(-645, 0));
        SceneUi.Label(length, "", 26, SceneUi.Dim, TextAlignment.MiddleRight, outline: false).Wrap = false;
        NarrowPlacement.Add(length, new Placement(new Vector2(1, 0), Vector2.One, middle, new Vector2(-NARROW_ROW_RIGHT + 10, 0), new Vector2(-320, 0)));
        // Wide enough for a note on the file ("больше 512 МБ") on one line as well as for a score.
        var best = SceneUi.Element(MainMenuPlay.BEST_LABEL, row.Transform, new Vector2(1, 0), Vector2.One, new Vector2(-300, 0), new Vector2(-24, 0));
        SceneUi.Label(best, "", 28, SceneUi.Dim, TextAlignment.MiddleRight, outline: false).Wrap = false;
        NarrowPlacement.Add(best, new Placement(new Vector2(1, 0.5f), Vector2.One, middle, new Vector2(-300, 0), new Vector2(-24, 0)));
        // The song's best grade, its plays and whether it has an offset of its own.
        var history = SceneUi.Element(MainMenuPlay.HISTORY_LABEL, row.Transform, new Vector2(1, 0), Vector2.One, new Vector2(-630, 0), new Vector2(-320, 0));
        SceneUi.Label(history, "", 24, SceneUi.Dim, TextAlignment.MiddleRight, outline: false).Overflow = TextOverflow.Ellipsis;
        NarrowPlacement.Add(history, new Placement(new Vector2(1, 0), new Vector2(1, 0.5f), middle, new Vector2(-300, 0), new Vector2(-24, 0)));
        return row;
    }
}
