using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// A star layer: scrolls its stars ("_MainTex") and, separately, the brightness pattern laid over
/// them ("_FlickerTex"), which makes the stars twinkle while flickering is on.
/// </summary>
public sealed class StarFlickering : Behaviour
{
    public const string FLICKER_TEX = "_FlickerTex";
    public const string IS_FLICKERING = "_isFlickering";

    public Renderer? renderer;
    public Vector2 scrollSpeed;
    public Vector2 flickerSpeed;
    private Vector2 offset;
    private Vector2 flickerOffset;
    public bool enableFlickering;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // The stars stand still with motion reduced; their twinkle goes on.
        if (!Comfort.MotionReduced) offset += scrollSpeed * dt;
        flickerOffset += flickerSpeed * dt;
        offset = new Vector2(LoopAndClampValue(offset.X), LoopAndClampValue(offset.Y));
        flickerOffset = new Vector2(LoopAndClampValue(flickerOffset.X), LoopAndClampValue(flickerOffset.Y));
        var material = renderer?.Material;
        if (material is null) return;
        material.SetTextureOffset(Material.MainTex, offset);
        material.SetTextureOffset(FLICKER_TEX, flickerOffset);
        material.SetFloat(IS_FLICKERING, enableFlickering ? 1f : 0f);
    }

    private static float LoopAndClampValue(float input) => ScrollOffset.Wrap01(input);
}
