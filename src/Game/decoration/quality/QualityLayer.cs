using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Shows its object's renderer only from a graphics quality level up; below it the layer is not drawn.</summary>
public sealed class QualityLayer : Behaviour
{
    public int showFrom = GraphicsQuality.MEDIUM;
    private Renderer? layer;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        layer ??= GetComponent<Renderer>();
        if (layer is not null) layer.Enabled = GraphicsQuality.Level >= showFrom;
    }
}
