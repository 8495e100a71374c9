/*
 * Checks that the graphics level decides what a frame contains, from the settings page down to the
 * recorded draw list, and that the command line can name a level. AssertLevel holds the table of
 * what each level draws, and Drawn looks an object up by name. Further tests cover spark counts, a
 * backdrop that stays still long enough to be reused, and which renderers are marked as
 * foreground.
 */
using System.Numerics;
using GameEngine;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Zorvane.Tests.menus;

namespace Zorvane.Tests.decoration;

/// <summary>What each graphics quality level draws, and that a level stored on the settings page shows at once.</summary>
public sealed class QualityLevelTests
{
    /// <summary>
    /// An object may be drawn as a normal item or as part of the backdrop, so both lists count.
    /// </summary>
    private static bool Drawn(SceneDrawList list, string name) =>
        list.Items.ToArray().Any(i => i.Renderer.GameObject.Name == name)
        || list.Backdrop.ToArray().Any(l => l.Item.Renderer.GameObject.Name == name);

    private static void AssertLevel(SceneDrawList list, int level)
    {
        string what = GraphicsQuality.NAMES[level];
        Assert.True(list.Antialiasing == (level == GraphicsQuality.HIGH), $"antialiasing at {what}");
        // Without a pass the left side compares null with Vignette and gives false, which is what
        // the lower levels expect.
        Assert.True((list.ImagePass?.Shader == ShaderKind.Vignette) == (level == GraphicsQuality.HIGH), $"vignette at {what}");
        Assert.True(Drawn(list, "SmallStars") == (level >= GraphicsQuality.MEDIUM), $"far stars at {what}");
        Assert.True(Drawn(list, "LargeStars"), $"large stars at {what}");
        Assert.True(Drawn(list, "Nebula"), $"nebula at {what}");
    }

    [Fact]
    public void A_level_chosen_on_the_settings_page_is_drawn_from_the_frame_after_Apply_and_not_before()
    {
        using var f = new MenuFixture();
        var drawn = f.Host.RecordSceneDrawing();
        f.Click(f.Find("MenuSettings"));
        // The page is usable only once it is current and has nearly faded in; clicking earlier
        // could miss its buttons.
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.SETTINGS_PAGE && f.Menu.frame!.Alpha >= 0.95f, 2));
        var page = f.Menu.Page(MainMenu.SETTINGS_PAGE).page!.GetComponent<MainMenuSettings>()!;
        f.Host.Step();
        AssertLevel(drawn.LastFrame, GraphicsQuality.MEDIUM);

        // Starts from Medium, and each level differs from the one before it, so the check between
        // choosing and applying can tell the old level from the new.
        foreach (int level in new[] { GraphicsQuality.HIGH, GraphicsQuality.LOW, GraphicsQuality.MEDIUM })
        {
            int before = GraphicsQuality.Level;
            f.Click(page.qualities[level].GameObject);
            f.Host.StepFrames(2);
            AssertLevel(drawn.LastFrame, before); // chosen, not yet applied
            f.Click(f.Find("ApplyButton"));
            f.Host.StepFrames(2);
            AssertLevel(drawn.LastFrame, level);
        }
    }

    [Theory]
    [InlineData(GraphicsQuality.LOW, 16)]
    [InlineData(GraphicsQuality.MEDIUM, 32)]
    [InlineData(GraphicsQuality.HIGH, 48)]
    public void A_hit_bursts_into_more_sparks_the_higher_the_level(int level, int sparks)
    {
        using var host = new HeadlessHost().WithOwnFolders();
        var effect = EngineObject.Instantiate(HitEffects.Destroy1()).GetComponent<ParticleEffect>()!;
        host.Step();
        effect.Play();
        // Holds for each row, because the override is set only afterwards. Low then halves this
        // count to 16 and High raises it by half to 48.
        Assert.Equal(32, effect.Particles.Length); // Medium until told otherwise

        GraphicsQuality.Override = level;
        host.Step();
        effect.Play();
        // The second Play replaces the first burst; had it added to it, Low would show 48
        // particles instead of 16.
        Assert.Equal(sparks, effect.Particles.Length);
    }

    public static TheoryData<string> Themes => new(Products.ThemeIds);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_keeps_its_nebula_in_a_still_backdrop_that_a_window_can_keep_for_a_minute(string id)
    {
        GameSetup.RegisterAll();
        using var host = new HeadlessHost { FrameSeconds = 0.25 }.WithOwnFolders();
        var drawn = host.RecordSceneDrawing();
        host.LoadScene(ThemeDemo.Show(id));
        host.StepFrames(2);
        Assert.Contains(drawn.LastFrame.Backdrop.ToArray(), l => l.Item.Renderer.GameObject.Name == "Nebula");
        var kept = new BackdropSnapshot();
        kept.Take(drawn.LastFrame, 1280, 720);
        // 240 frames of 0.25 s make the minute. The snapshot is taken once and never renewed, so
        // even a slow drift in the backdrop shows up as a mismatch.
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step();
            Assert.True(kept.Matches(drawn.LastFrame, 1280, 720), $"{id}'s backdrop changed at {host.Runtime.Clock.SceneTime:F2} s");
        }
    }

    [Fact]
    public void Only_the_play_field_is_smoothed_the_beats_and_the_side_rings_and_nothing_of_the_theme()
    {
        GameSetup.RegisterAll();
        using var host = new HeadlessHost();
        var drawn = host.RecordSceneDrawing();
        host.LoadScene(ThemeDemo.Show("theme.iton"));
        // Gives the demo time to bring beats into view; without any, the first Contains below
        // would fail.
        host.StepSeconds(3);
        var items = drawn.LastFrame.Items.ToArray();
        var foreground = items.Where(i => i.Renderer.Foreground).Select(i => i.Renderer).ToArray();
        // A beat's renderer sits on the beat itself or on a direct child; anything nested deeper
        // would be reported as part of the theme.
        static bool OfABeat(Renderer r) => r.GetComponent<Beat>() is not null || r.Transform.Parent?.GameObject.GetComponent<Beat>() is not null;
        Assert.Contains(foreground, OfABeat);
        Assert.Contains(foreground, r => r.GameObject.Name == "Marker");
        Assert.All(foreground, r => Assert.True(OfABeat(r) || r.GameObject.Name == "Marker", $"{r.GameObject.Name} is smoothed"));
        Assert.DoesNotContain(drawn.LastFrame.Backdrop.ToArray(), l => l.Item.Renderer.Foreground);
        // The play scenes' side rings, as the demo's markers.
        PlaySides.Create(Sides.Left, Vector3.UnitX, Vector3.Zero);
        Assert.True(host.Runtime.Roots.Single(g => g.Name == "LeftMarker").GetComponent<MeshRenderer>()!.Foreground, "the side's ring is not smoothed");
    }

    /// <summary>
    /// Case doesn't matter, while an unknown or empty name is refused. The null row leaves the
    /// value out altogether, so the option stands last with nothing after it, and the error must
    /// still list the choices.
    /// </summary>
    [Theory]
    [InlineData("low", GraphicsQuality.LOW)]
    [InlineData("Medium", GraphicsQuality.MEDIUM)]
    [InlineData("HIGH", GraphicsQuality.HIGH)]
    [InlineData("ultra", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_command_line_names_a_level_for_one_run(string? name, int? level)
    {
        string[] args = name is null ? ["--quality"] : ["--quality", name];
        Assert.Equal(level is not null, CommandLine.TryParse(args, out var options, out var error));
        if (level is null) Assert.Contains("low, medium or high", error);
        else Assert.Equal(level, options.Quality);
    }
}
