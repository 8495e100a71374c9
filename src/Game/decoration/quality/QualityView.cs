using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Keeps its camera's picture at the graphics quality: smoothed edges and a gentle vignette at High,
/// neither below. Follows a change of level from the next frame.
/// </summary>
public sealed class QualityView : Behaviour
{
    /// <summary>Keeps the vignette at every level (the --image-pass demo).</summary>
    public bool vignetteAtEveryLevel;

    private Camera? camera;
    private test? vignette;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    protected override void OnDisable()
    {
        if (camera is not null) camera.Antialiasing = false;
        if (vignette is not null) vignette.Enabled = false;
    }

    private void Apply()
    {
        camera ??= GetComponent<Camera>();
        if (camera is null) return;
        bool high = GraphicsQuality.Level == GraphicsQuality.HIGH;
        camera.Antialiasing = high;
        bool wanted = high || vignetteAtEveryLevel;
        if (wanted && vignette is null) vignette = test.AddVignette(camera);
        if (vignette is not null && vignette.Enabled != wanted) vignette.Enabled = wanted;
    }
}
