/*
 * Checks that scrolling layers move their texture offsets by speed times elapsed time, wrapped
 * from zero up to but not including one. The tests put components on game objects in a headless
 * host, step its frames by hand and read the offsets back from the renderer's material. Two
 * renderers start from one shared material, so a change that leaks from the scrolled one to its
 * neighbour shows up.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.decoration;

public sealed class ScrollingLayerTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so five steps add up to 1.25 s with no rounding
    /// error.
    /// </summary>
    private readonly HeadlessHost _host = new HeadlessHost { FrameSeconds = 0.25 }.WithOwnFolders();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(3.5f, 0.5f)]
    [InlineData(-1e-9f, 0f)] // would round up to exactly 1 after adding 1
    public void Offsets_wrap_into_zero_to_one(float value, float wrapped)
    {
        float result = ScrollOffset.Wrap01(value);
        Assert.Equal(wrapped, result, 5);
        // 0.99999994 is the largest float below 1, so zero is allowed here and one is not.
        Assert.InRange(result, 0f, 0.99999994f);
    }

    private static (MeshRenderer Own, MeshRenderer Other) TwoRenderersSharingAMaterial()
    {
        var shared = new Material("stars", Color.White, ShaderKind.Additive);
        MeshRenderer Make(string name)
        {
            var r = new GameObject(name).AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Quad(1, 1);
            r.SharedMaterial = shared;
            return r;
        }
        return (Make("own"), Make("other"));
    }

    [Fact]
    public void A_looping_sprite_scrolls_its_own_material_and_wraps_both_ways()
    {
        var (own, other) = TwoRenderersSharingAMaterial();
        var shared = own.SharedMaterial!;
        var looping = own.GameObject.AddComponent<LoopingSprite>();
        looping.renderer = own;
        looping.scrollSpeed = new Vector2(1f, -0.2f);

        _host.StepFrames(5); // 1.25 s: x reaches 1.25, y −0.25

        var offset = own.Material!.MainTextureOffset;
        Assert.Equal(0.25f, offset.X, 4);
        Assert.Equal(0.75f, offset.Y, 4);
        // Scrolling must have given the renderer a material of its own, because writing to the
        // shared one would move the other renderer too.
        Assert.NotSame(shared, own.SharedMaterial);
        Assert.Equal(Vector2.Zero, other.SharedMaterial!.MainTextureOffset);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_star_layer_scrolls_stars_and_twinkle_apart_and_sets_the_flicker_switch(bool flickering, float expectedSwitch)
    {
        var (own, other) = TwoRenderersSharingAMaterial();
        var stars = own.GameObject.AddComponent<StarFlickering>();
        stars.renderer = own;
        stars.scrollSpeed = new Vector2(0.1f, 0);
        stars.flickerSpeed = new Vector2(0, -1f);
        stars.enableFlickering = flickering;

        _host.StepFrames(5);

        var m = own.Material!;
        // 0.1 × 1.25 s gives 0.125 for the stars, and −1 × 1.25 s gives −1.25, which wraps to 0.75
        // for the twinkle.
        Assert.Equal(0.125f, m.GetTextureOffset("_MainTex").X, 4);
        Assert.Equal(0f, m.GetTextureOffset("_MainTex").Y, 4);
        Assert.Equal(0.75f, m.GetTextureOffset("_FlickerTex").Y, 4);
        Assert.Equal(expectedSwitch, m.GetFloat("_isFlickering"));
        Assert.False(other.SharedMaterial!.HasProperty("_isFlickering"));
    }

    [Fact]
    public void Layers_without_a_renderer_do_nothing_quietly()
    {
        new GameObject("a").AddComponent<LoopingSprite>().scrollSpeed = Vector2.One;
        new GameObject("b").AddComponent<StarFlickering>().enableFlickering = true;
        new GameObject("c").AddComponent<ShieldPulse>();
        // There is nothing to assert: the test passes if the three frames run without an
        // exception.
        _host.StepFrames(3);
    }
}
