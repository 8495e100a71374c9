using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// The engine's 3-D pass: each frame, in the draw-3-D phase, builds the draw list of the scene as the
/// main camera sees it and hands it to the host's drawer. Without a drawer (the headless host) it
/// builds nothing. It also renders a given camera and set of objects into an off-screen picture.
/// </summary>
public sealed class SceneDrawSystem(EngineRuntime runtime, ISceneDrawer? drawer = null) : IFrameSystem
{
    /// <summary>Largest side of an off-screen picture, in pixels.</summary>
    public const int MAX_OFFSCREEN_SIZE = 8192;

    private readonly ScenePass _pass = new();
    private readonly SceneDrawList _offscreen = new();

    /// <summary>Executes the lists; null draws nothing.</summary>
    public ISceneDrawer? Drawer { get; set; } = drawer;

    /// <summary>The list of the latest frame drawn.</summary>
    public SceneDrawList Frame { get; } = new();

    /// <summary>The running engine's 3-D pass, or null when its host has none.</summary>
    public static SceneDrawSystem? Current => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<SceneDrawSystem>() : null;

    public void Run(FramePhase phase)
    {
        if (Drawer is not { } drawer) return;
        if (Camera.Main is { } camera) _pass.Build(Frame, camera, Skybox.SceneMaterial is { Shader: ShaderKind.Sky } sky ? sky : null, runtime.Roots);
        else Frame.Clear();
        drawer.Draw(Frame);
    }

    /// <summary>
    /// Renders <paramref name="objects"/> (with everything under them) as <paramref name="camera"/> sees
    /// them into a picture of <paramref name="width"/> × <paramref name="height"/> pixels, over the
    /// camera's background, or behind <paramref name="sky"/> when one is given (never through an image
    /// pass), and returns its pixels; null when the host draws nothing.
    /// </summary>
    public Texture? Render(Camera camera, IReadOnlyList<GameObject> objects, int width, int height, Material? sky = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(objects);
        if (width < 1 || height < 1 || width > MAX_OFFSCREEN_SIZE || height > MAX_OFFSCREEN_SIZE)
            throw new ArgumentOutOfRangeException(nameof(width), $"An off-screen picture is 1 to {MAX_OFFSCREEN_SIZE} pixels a side, not {width} × {height}.");
        if (Drawer is not { } drawer) return null;
        _pass.Build(_offscreen, camera, sky is { Shader: ShaderKind.Sky } ? sky : null, objects, imagePass: false);
        return drawer.DrawOffscreen(_offscreen, width, height);
    }
}
