/*
 * Checks the showcase control panel: stepping through the themes, answering clicks, holding the
 * time scale and surviving scene loads. PanelOver chooses a theme, loads an empty scene, adds the
 * panel and steps once so that it starts; the tests then call Next and Back or click, and step
 * again for the scene change to happen. ThemeDemo and Time hold static state, so a test sets what
 * it depends on.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.decoration;

public sealed class GUIControlsTests : IDisposable
{
    private const string EMPTY = "Showcase test";
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    public GUIControlsTests()
    {
        GameSetup.RegisterAll();
        _host.Runtime.RegisterScene(EMPTY, () => { });
    }

    public void Dispose() => _host.Dispose();

    private GUIControls PanelOver(string theme)
    {
        // Set before the panel starts, because the panel takes its CurrentScene from the theme
        // being shown.
        ThemeDemo.Theme = theme;
        _host.LoadScene(EMPTY);
        var panel = new GameObject("Controls").AddComponent<GUIControls>();
        _host.Step();
        return panel;
    }

    public static TheoryData<int, bool, int> Walks()
    {
        // Taken from the catalogue so that the wrap-around cases still hold when themes are added.
        int last = ShowcaseScenes.Count - 1;
        return new()
        {
            { 0, false, last }, // Back from the first goes round to the last
            { last, true, 0 },  // Next from the last goes round to the first
            { 0, true, 1 },
            { last, false, last - 1 },
        };
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Back_and_next_go_round_the_catalogues_themes(int from, bool next, int to)
    {
        var panel = PanelOver(ShowcaseScenes.Themes[from]);
        Assert.Equal(from, panel.CurrentScene);

        if (next) panel.Next(); else panel.Back();
        _host.Step();

        Assert.Equal(to, panel.CurrentScene);
        Assert.Equal(ShowcaseScenes.Themes[to], ThemeDemo.Theme);
        Assert.Equal(Demo.SceneOf(ThemeDemo.NAME), SceneManager.ActiveSceneName);
        Assert.False(panel.IsDestroyed); // the panel came along
    }

    [Fact]
    public void The_catalogue_holds_every_registered_theme_once()
    {
        // Compares the order as well as the contents, since CurrentScene is an index into this
        // list. With fewer than two themes, Back and Next would have nowhere to go.
        Assert.Equal(Products.ThemeIds, ShowcaseScenes.Themes);
        Assert.True(ShowcaseScenes.Count >= 2);
        Assert.Equal(ShowcaseScenes.Count, ShowcaseScenes.Themes.Distinct().Count());
    }

    [Fact]
    public void Its_back_button_answers_a_click()
    {
        var panel = PanelOver(ShowcaseScenes.Themes[0]);
        // Fold the controls away: the panel is then its toggle and, under it, the Back / Next row.
        _host.Click(new Vector2(100, 5));
        // The folded layout needs a frame to take effect before the next click can land on the row
        // that has moved up. Its position follows from the measured height of the toggle, so it
        // keeps up with the font.
        _host.Step();
        float row = Gui.CalcSize("Show Controls", Gui.ButtonStyle).Y + 10 + 4;

        _host.Click(new Vector2(5, row + 5));
        _host.Step();

        Assert.Equal(ShowcaseScenes.Count - 1, panel.CurrentScene);
        Assert.Equal(ShowcaseScenes.Themes[^1], ThemeDemo.Theme);
    }

    [Fact]
    public void It_holds_the_game_time_scale_in_every_scene_it_survives_into()
    {
        PanelOver(ShowcaseScenes.Themes[0]);
        Time.TimeScale = 0.25f;
        _host.Step();
        Assert.Equal(1f, Time.TimeScale);

        // The panel outlives this load and must go on resetting the scale, even from a full stop
        // at 0. The last check makes sure that one panel survived, not that a second was made.
        _host.LoadScene(EMPTY);
        Time.TimeScale = 0f;
        _host.StepFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(_host.Runtime.Roots, r => r.GetComponent<GUIControls>() is not null);
    }

    [Fact]
    public void A_camera_it_takes_from_the_scene_stays_where_it_stands()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 2.5f, -9f);
        new GameObject("Controls").AddComponent<GUIControls>();

        _host.StepFrames(3);

        Assert.Equal(new Vector3(0, 2.5f, -9f), cameraObject.Transform.Position);
    }

    [Fact]
    public void The_dev_panel_appears_once_however_often_showcases_load()
    {
        ThemeDemo.DevPanel = true;
        try
        {
            _host.LoadScene(ThemeDemo.Show(ShowcaseScenes.Themes[0]));
            _host.Step();
            // Next loads another showcase while DevPanel is still on, which is when a second panel
            // could be added beside the surviving one.
            Roots<GUIControls>().Single().Next();
            _host.StepFrames(2);
            Assert.Single(Roots<GUIControls>());
            // IntensityControl has to survive singly too.
            Assert.Single(Roots<IntensityControl>());
        }
        finally { ThemeDemo.DevPanel = false; }
    }

    private IEnumerable<T> Roots<T>() where T : class =>
        _host.Runtime.Roots.Select(r => r.GetComponent<T>()).OfType<T>();
}
