/*
 * Runs the game without a real window at a chosen screen size, brings up a menu page or a play
 * panel, and judges the letters the interface actually draws. The two theories end in Measure,
 * which swaps in a TextSizes recorder, lets the layout settle and then examines one clean frame
 * for its smallest letter and for letters past the left or right edge. The scrolling test works on
 * control rectangles instead, following the keyboard focus through a 600×900 window. Each test
 * sets the screen size before it opens the menu or starts the play, so the first layout is already
 * made for that size.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Tests.gameplay;

namespace Zorvane.Tests.menus;

/// <summary>
/// Every menu page and the play's panels in a narrow window (portrait, 4:3): its text stays readable at the default interface size and
/// nothing of it runs out of the window's sides, as the pages lay themselves out for the narrower canvas.
/// </summary>
public sealed class NarrowWindowTests
{
    /// <summary>The smallest text drawn, in window pixels, at 100 %.</summary>
    private const float READABLE = 12f;

    [Theory]
    [InlineData("songs", 600, 900)]
    [InlineData("songs", 800, 600)]
    [InlineData("settings", 600, 900)]
    [InlineData("settings", 800, 600)]
    [InlineData("controls", 600, 900)]
    [InlineData("controls", 800, 600)]
    [InlineData("customise", 600, 900)]
    [InlineData("customise", 800, 600)]
    [InlineData("browser", 600, 900)]
    [InlineData("browser", 800, 600)]
    [InlineData("songs", 1920, 1080)]   // the landscape pages as they were
    [InlineData("settings", 1280, 720)]
    public void Each_page_keeps_its_text_readable_and_within_the_window(string page, int width, int height)
    {
        // The window has its size before the menu is made, as when a narrow window was kept from the last run.
        using var f = new MenuFixture(openMenu: false);
        f.Host.Runtime.ScreenSize = new Vector2(width, height);
        f.OpenMenu();
        Open(f, page);
        Measure(f.Host, page, width, height);
    }

    // The stacked settings are taller than a portrait window: Tab walks down them and the column scrolls to each
    // control it reaches, down to Apply at the very bottom; the wheel brings the top back.
    [Fact]
    public void In_a_portrait_window_Tab_scrolls_the_stacked_settings_to_each_control_and_the_wheel_back()
    {
        using var f = new MenuFixture(openMenu: false);
        f.Host.Runtime.ScreenSize = new Vector2(600, 900);
        f.OpenMenu();
        var settings = SettingsPageTests.Open(f);
        var apply = (Zorvane.Engine.Core.RectTransform)settings.applyButton!.Transform;
        var music = (Zorvane.Engine.Core.RectTransform)settings.musicVolume!.Transform;
        // Apply has to start below the bottom edge at 900, or reaching it with Tab would say
        // nothing about scrolling.
        Assert.True(apply.WindowRect.Y > 900, $"Apply is in sight before any scrolling ({apply.WindowRect}): nothing to test");

        int presses = 0;
        // The press count is a stop for the loop: after 80 taps without reaching Apply it ends,
        // and the assertion after the loop reports the failure instead of the test hanging.
        while (FocusSystem.Current!.Focused?.GameObject != settings.applyButton.GameObject && presses++ < 80)
        {
            f.Host.Keyboard.Tap(Zorvane.Engine.Input.Key.Tab);
            f.Host.Step();
            // Focus may be nowhere or on something outside the settings, which the column cannot
            // scroll into sight, so only controls beneath the settings page are held to the 0 to
            // 900 range.
            if (FocusSystem.Current.Focused?.Transform is Zorvane.Engine.Core.RectTransform focused && IsUnder(focused, settings.Transform))
                Assert.True(focused.WindowRect.Y >= 0 && focused.WindowRect.YMax <= 900, $"{focused.GameObject.Name}, focused, is out of sight: {focused.WindowRect}");
        }
        Assert.True(FocusSystem.Current.Focused?.GameObject == settings.applyButton.GameObject, "Tab never reached Apply");

        // The pointer goes to the middle of the 600×900 window first, so that the wheel turns over
        // the settings column. The frames after it let the scroll reach the rectangles before they
        // are read.
        f.Host.Pointer.Move(new Vector2(300, 450));
        f.Host.Pointer.Scroll(30f);
        f.Host.StepFrames(3);
        Assert.True(music.WindowRect.Y >= 0 && music.WindowRect.YMax <= 900, $"the wheel did not bring the first slider back: {music.WindowRect}");
    }

    [Theory]
    [InlineData("pause", 600, 900)]
    [InlineData("pause", 800, 600)]
    [InlineData("result", 600, 900)]
    [InlineData("result", 800, 600)]
    [InlineData("result", 1280, 720)]
    public void The_pause_and_result_panels_keep_their_text_readable_and_within_the_window(string panel, int width, int height)
    {
        using var f = new PlayFixture(seconds: 6);
        f.Host.Runtime.ScreenSize = new Vector2(width, height);
        f.Start();
        if (panel == "pause")
        {
            f.Host.StepFrames(30);
            f.Play.pauseMenu!.Open();
            Assert.True(f.Host.StepUntil(() => f.Play.pauseMenu.IsOpen, 2), "the pause panel did not open");
        }
        else
        {
            f.AddBot();
            Assert.True(f.PlayToEnd(20), "the song did not end");
            var look = f.Play.resultPanel!.GetComponent<CanvasGroup>()!;
            // Measuring waits for the fade to be practically over, because the recorder drops
            // letters whose colour has an alpha of 0.01 or less.
            Assert.True(f.Host.StepUntil(() => look.Alpha >= 0.99f, 5), "the result panel did not fade in");
        }
        Measure(f.Host, panel, width, height);
    }

    /// <summary>
    /// The order matters here: the recorder goes in, three frames pass so the layout can settle
    /// with it, Clear throws away what those frames recorded, and one more step leaves exactly one
    /// frame to judge. Without the Clear, letters from a layout still moving would count too.
    /// </summary>
    private static void Measure(Zorvane.Engine.Hosting.HeadlessHost host, string page, int width, int height)
    {
        var drawer = new TextSizes(width);
        host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = drawer;
        host.StepFrames(3);
        drawer.Clear();
        host.Step();

        // Checked first because an empty frame would pass the outside test with 0 and fail the
        // size test with NaN, which would give a misleading message.
        Assert.True(drawer.Count > 0, "nothing was drawn");
        // The 0.01 allows for rounding in the scaled sizes: 11.995 px still passes as 12, while
        // 11.98 px fails.
        Assert.True(drawer.Smallest >= READABLE - 0.01f, $"the smallest text on {page} at {width}×{height} is {drawer.Smallest:0.0} px: \"{drawer.SmallestText}\"");
        Assert.True(drawer.Outside == 0, $"{drawer.Outside} letters on {page} at {width}×{height} are drawn outside the window, the first \"{drawer.FirstOutside}\"");
    }

    /// <summary>
    /// Climbs from the parent of t to the root, so a transform does not count as being under
    /// itself.
    /// </summary>
    private static bool IsUnder(Zorvane.Engine.Core.Transform t, Zorvane.Engine.Core.Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static void Open(MenuFixture f, string page)
    {
        switch (page)
        {
            // Nothing to do: the menu opens on the song list.
            case "songs": break;
            case "settings": SettingsPageTests.Open(f); break;
            case "controls": ControlsPageTests.Open(f); break;
            case "customise":
                f.Click(f.Find("MenuCustomise"));
                // Waits for the frame's alpha as well as the page name, so the page is not
                // measured halfway through its fade.
                Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.CUSTOMISE_PAGE && f.Menu.frame!.Alpha >= 0.95f, 2));
                break;
            case "browser":
                f.Songs.AddSong();
                f.Host.StepFrames(10);
                Assert.True(f.Find("Refresh").ActiveInHierarchy, "the file browser did not open");
                break;
        }
    }

    /// <summary>Writes down the size of every letter that shows: inside the window's height and the clip it is drawn under.</summary>
    private sealed class TextSizes(float windowWidth) : IInterfaceDrawer
    {
        /// <summary>
        /// The clip in force, or null when drawing is unclipped. End resets it so that one frame's
        /// clip cannot hide letters of the next.
        /// </summary>
        private Rect? _clip;
        private readonly List<(int Codepoint, float Size, float Line)> _shown = new();

        public int Count => _shown.Count;
        /// <summary>
        /// NaN stands for no letters, since Min would throw on an empty list.
        /// </summary>
        public float Smallest => _shown.Count == 0 ? float.NaN : _shown.Min(g => g.Size);
        /// <summary>The line of letters the smallest one belongs to, for the message.</summary>
        public string SmallestText
        {
            // Joins the letters whose size equals the smallest exactly, in drawing order. With
            // sizes 14, 12, 12 it returns the last two letters, and they may come from different
            // lines. Spaces are missing because DrawGlyph never records them.
            get
            {
                if (_shown.Count == 0) return "";
                var smallest = _shown.MinBy(g => g.Size);
                return string.Concat(_shown.Where(g => g.Size == smallest.Size).Select(g => char.ConvertFromUtf32(g.Codepoint)));
            }
        }
        public int Outside { get; private set; }
        public string FirstOutside { get; private set; } = "";

        public ITextMetrics Metrics => FixedAdvanceMetrics.Instance;
        public void Begin() { }
        public void End() => _clip = null;
        public void SetClip(in Rect window) => _clip = window;
        public void ClearClip() => _clip = null;
        public void DrawQuad(in Rect window, Texture? texture, in Rect uv, Color color, bool additive) { }

        public void DrawGlyph(Font font, int codepoint, Vector2 lineTopLeft, float pixelSize, Color color)
        {
            if (color.A <= 0.01f || codepoint == ' ') return;
            // Across, the letter's left edge must lie in the clip; down, any overlap is enough.
            // With a clip from 100 to 200 and a 12 px letter, a top at 90 is kept (102 > 100) and
            // a top at 88 is dropped (100 is not > 100). Dropped letters do not count as outside
            // either.
            if (_clip is { } c && !(lineTopLeft.X >= c.X && lineTopLeft.X < c.XMax && lineTopLeft.Y + pixelSize > c.Y && lineTopLeft.Y < c.YMax)) return;
            _shown.Add((codepoint, pixelSize, lineTopLeft.Y));
            // Half the pixel size serves as the letter's width. In a 600 px window a 20 px letter
            // at 590 just fits (590 + 10 = 600), and at 591 it is outside.
            if (lineTopLeft.X < 0 || lineTopLeft.X + pixelSize / 2 > windowWidth)
            {
                // The old count is compared before it goes up, so only the first letter outside is
                // kept for the message.
                if (Outside++ == 0) FirstOutside = char.ConvertFromUtf32(codepoint);
            }
        }

        public void Clear()
        {
            _shown.Clear();
            Outside = 0;
            FirstOutside = "";
            _clip = null;
        }
    }
}
