using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// "--demo theme NAME" and "--demo beats": a theme ("Products/" + NAME, or "none" for an empty sky, as for
/// "beats") behind two pools of nine beats that fly the play scene's paths and burst at their side markers.
/// Prints the mean frame time now and then, so themes can be compared with "none".
/// </summary>
public sealed class ThemeDemo : Demo
{
    public const string NAME = "theme";
    public const string BEATS = "beats";
    private const float INTERVAL = 0.45f;
    private const int STRETCH = 240;
    private static readonly Vector3 LEFT = PlayField.Marker(Sides.Left);
    private static readonly Vector3 RIGHT = PlayField.Marker(Sides.Right);

    public static string Theme
    {
        get => GameContext.Current.demoTheme;
        set => GameContext.Current.demoTheme = value;
    }

    /// <summary>Adds the developer panels: the sky's intensity, and the panel that walks through the showcases.</summary>
    public static bool DevPanel
    {
        get => GameContext.Current.demoDevPanel;
        set => GameContext.Current.demoDevPanel = value;
    }

    /// <summary>Draws the camera's picture through a gentle vignette.</summary>
    public static bool ImagePass
    {
        get => GameContext.Current.demoImagePass;
        set => GameContext.Current.demoImagePass = value;
    }

    private BeatsPool _left;
    private BeatsPool _right;
    private ParticleEffect? _leftBurst;
    private ParticleEffect? _rightBurst;
    private bool _flying;
    private bool _toLeft;
    private float _untilLaunch;
    private int _frames;
    private double _since;
    private long _allocatedSince;
    // The report is written through a kept buffer, so printing it costs the frames it measures nothing.
    private readonly char[] _line = new char[256];

    /// <summary>Picks the theme to show and returns the demo's scene name.</summary>
    public static string Show(string? theme)
    {
        Theme = string.IsNullOrEmpty(theme) ? ThemeDabu.ID : theme;
        return SceneOf(NAME);
    }

    protected override void SetUp()
    {
        var camera = PlayCamera.Create(new Color(0.02f, 0.02f, 0.06f));
        if (ImagePass) camera.GetComponent<QualityView>()!.vignetteAtEveryLevel = true;
        if (DevPanel) AddDevPanels();

        if (Theme != "none")
        {
            var theme = ShopManager.GetPrefab(Theme);
            if (theme is null) Log.Error($"There is no theme \"{Theme}\".");
            else Instantiate(theme);
        }

        var markerMesh = MeshBuilder.Icosphere(0.18f, 2, flat: false);
        var markerMaterial = new Material("Marker", new Color(0.85f, 0.9f, 1f), ShaderKind.Unlit);
        foreach (var side in new[] { Sides.Left, Sides.Right })
        {
            var marker = new GameObject("Marker");
            marker.Transform.Position = PlayField.Marker(side);
            var r = marker.AddComponent<MeshRenderer>();
            r.Mesh = markerMesh;
            r.SharedMaterial = markerMaterial;
            r.Foreground = true;
        }

        var model = Resources.Load<Beat>("Products/beat.worker");
        var left = Resources.Load<Material>("Materials/Beats/Blue");
        var right = Resources.Load<Material>("Materials/Beats/Red");
        if (model is null || left is null || right is null) return;
        _left.Initialize(model, 9, left);
        _right.Initialize(model, 9, right);
        if (Resources.Load<ParticleEffect>("Effects/Destroy1") is { } burst)
        {
            _leftBurst = Instantiate(burst);
            _rightBurst = Instantiate(burst);
        }
        _flying = true;
    }

    protected override void Frame()
    {
        if (_flying)
        {
            Pop(ref _left, LEFT, _leftBurst);
            Pop(ref _right, RIGHT, _rightBurst);
            Launch();
        }
        Measure();
    }

    // The showcase panel outlives the scene, so the next showcase keeps the one there is.
    private static void AddDevPanels()
    {
        new GameObject("Intensity").AddComponent<IntensityControl>();
        foreach (var root in EngineRuntime.Current.Roots)
            if (root.GetComponent<GUIControls>() is { IsDestroyed: false }) return;
        new GameObject("Controls").AddComponent<GUIControls>();
    }

    // Beats leave from deep in the field to alternating sides.
    private void Launch()
    {
        _untilLaunch -= Time.DeltaTime;
        if (_untilLaunch > 0) return;
        _untilLaunch += INTERVAL;
        _toLeft = !_toLeft;
        var beat = _toLeft ? _left.Next() : _right.Next();
        beat.Reset(PlayField.START, _toLeft ? LEFT : RIGHT, PlayField.SPEED);
    }

    // A beat that reached its marker is "hit": hidden, with sparks where it was.
    private static void Pop(ref BeatsPool pool, Vector3 side, ParticleEffect? fx)
    {
        foreach (var beat in pool.items)
        {
            if (!beat.GameObject.ActiveSelf || MathF.Abs(beat.Transform.Position.X - side.X) > 0.05f) continue;
            if (fx is not null)
            {
                fx.Transform.Position = beat.Transform.Position;
                fx.Play();
            }
            beat.GameObject.SetActive(false);
        }
    }

    /// <summary>Prints the mean frame time and the managed bytes allocated per frame, for each stretch of frames.</summary>
    private void Measure()
    {
        // The first frames upload textures and meshes; measure from a steady state.
        if (Time.FrameCount < 30 || _frames == 0 && _since == 0) { RestartMeasure(); return; }
        if (++_frames < STRETCH) return;
        double ms = (Time.RealTime - _since) * 1000 / _frames;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - _allocatedSince) / _frames;
        if (_line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"theme {Theme}: {ms:F2} ms per frame, {bytes} bytes allocated per frame, over {_frames} frames", out int length))
            Console.Out.WriteLine(_line.AsSpan(0, length));
        RestartMeasure();
    }

    private void RestartMeasure()
    {
        _frames = 0;
        _since = Time.RealTime;
        _allocatedSince = GC.GetAllocatedBytesForCurrentThread();
    }
}
