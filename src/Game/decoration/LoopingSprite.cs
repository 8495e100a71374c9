using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Scrolls the main texture of its renderer's own material, wrapping the offset.</summary>
public sealed class LoopingSprite : Behaviour
{
    public Renderer? renderer;
    public Vector2 scrollSpeed;
    private Vector2 offset;

    protected override void Update()
    {
        if (!Comfort.MotionReduced) offset = ScrollOffset.Wrap01(offset + scrollSpeed * Time.DeltaTime);
        renderer?.Material?.SetTextureOffset(Material.MainTex, offset);
    }
}
