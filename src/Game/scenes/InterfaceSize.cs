using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// Sizes its canvas by the player's interface size, each frame (Restore and Apply show at once): under 100 % the whole
/// canvas is drawn smaller, over it the text is drawn larger within its boxes (the layouts are made for the full
/// canvas, so it cannot grow). Text stays readable in a small window: never under <see cref="MIN_TEXT_PIXELS"/> at
/// 100 %, in proportion at other sizes.
/// </summary>
public sealed class InterfaceSize : Behaviour
{
    public const float MIN_TEXT_PIXELS = 12f;

    private Canvas? _canvas;

    protected override void Awake() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        _canvas ??= GetComponent<Canvas>();
        if (_canvas is null) return;
        float zoom = Settings.INTERFACE_SIZE.Offered(Engine.Settings.interfaceSize) / 100f;
        _canvas.Zoom = MathF.Min(zoom, 1f);
        _canvas.TextScale = MathF.Max(zoom, 1f);
        _canvas.MinTextPixels = MIN_TEXT_PIXELS * zoom;
    }
}
