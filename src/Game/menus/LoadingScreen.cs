using System.Numerics;
using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// A full-screen wait: a caption, a bar with the share done and its figure, and a light that runs along the bar
/// all the time, so a wait without a known share still shows that the game is alive.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const float BAR_WIDTH = 900f;
    private const float RUNNER_SECONDS = 1.4f;

    public Text? caption;
    public Image? bar;
    public Text? figure;
    public RectTransform? runner;

    private string _key = "";
    private int _shownPercent = -2;
    private float _progress = -1f;

    /// <summary>The share done, 0–1; below 0 when it is not known (the bar and figure then stay empty).</summary>
    public float Progress
    {
        get => _progress;
        set => _progress = float.IsNaN(value) ? -1f : Math.Min(value, 1f);
    }

    /// <summary>The localisation key of the caption.</summary>
    public string CaptionKey
    {
        get => _key;
        set
        {
            if (_key == value) return;
            _key = value;
            if (caption is not null) caption.Content = Localization.Get(value);
        }
    }

    /// <summary>The figure as shown, such as "42 %", or empty.</summary>
    public string Figure => figure?.Content ?? "";

    protected override void Update()
    {
        int percent = _progress < 0 ? -1 : (int)(_progress * 100);
        if (percent != _shownPercent)
        {
            _shownPercent = percent;
            if (figure is not null) figure.Content = percent < 0 ? "" : percent + " %";
        }
        if (bar is not null) bar.FillAmount = Math.Max(_progress, 0f);
        if (runner is not null)
        {
            // Back and forth along the bar on the unscaled clock, eased at the ends.
            double phase = Time.RealTime / RUNNER_SECONDS % 2.0;
            double t = phase < 1 ? phase : 2 - phase;
            float x = (float)((0.5 - 0.5 * Math.Cos(t * Math.PI)) - 0.5) * BAR_WIDTH;
            runner.AnchoredPosition = new Vector2(x, runner.AnchoredPosition.Y);
        }
    }

    /// <summary>Builds a loading screen over the whole of <paramref name="canvas"/>.</summary>
    public static LoadingScreen Create(Transform canvas, string captionKey)
    {
        var root = SceneUi.Element("Loading", canvas, Vector2.Zero, Vector2.One);
        SceneUi.Fill(root, new Color(0.01f, 0.01f, 0.03f, 1f), raycastTarget: true);
        var screen = root.AddComponent<LoadingScreen>();
        // While it shows, the keys reach nothing behind it.
        root.AddComponent<FocusScope>();

        var title = SceneUi.Box("Caption", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1400, 70));
        screen.caption = SceneUi.Label(title, "", 48, SceneUi.Ink, TextAlignment.MiddleCenter);

        var track = SceneUi.Box("Bar", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BAR_WIDTH, 16));
        SceneUi.Fill(track, new Color(0.16f, 0.2f, 0.34f, 1f));
        var fill = SceneUi.Element("Fill", track.Transform, Vector2.Zero, Vector2.One);
        screen.bar = SceneUi.Fill(fill, new Color(0.45f, 0.78f, 1f, 1f));
        screen.bar.FillAmount = 0;

        var light = SceneUi.Box("Runner", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 28));
        SceneUi.Fill(light, new Color(0.9f, 0.96f, 1f, 0.9f));
        screen.runner = (RectTransform)light.Transform;

        var number = SceneUi.Box("Figure", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(400, 50));
        screen.figure = SceneUi.Label(number, "", 36, SceneUi.Dim, TextAlignment.MiddleCenter);
        screen.CaptionKey = captionKey;
        return screen;
    }
}
