/*
 * Checks that materials keep texture placements by name, that clones are independent, and when a
 * renderer stops sharing its material. Reading a renderer's Material gives it a copy of its own,
 * while SharedMaterial returns whatever it holds without copying.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Texture_placements_default_to_whole_and_unmoved_and_keep_scale_and_offset_apart()
    {
        var m = new Material("m", Color.White);
        // Nothing was set for this name, so the neutral placement comes back: scale one, offset
        // zero.
        Assert.Equal(Vector2.One, m.GetTextureScale("_FlickerTex"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_FlickerTex"));

        m.SetTextureScale("_MainTex", new Vector2(2, 3));
        m.MainTextureOffset = new Vector2(0.25f, 0.5f);
        // Scale fills X and Y, offset fills Z and W. Setting the offset second must not reset the
        // scale.
        Assert.Equal(new Vector4(2, 3, 0.25f, 0.5f), m.GetTexturePlacement("_MainTex"));
        Assert.Equal(new Vector2(2, 3), m.MainTextureScale);
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_FlickerTex")); // per texture
    }

    [Fact]
    public void A_clone_copies_every_property_and_then_goes_its_own_way()
    {
        var texture = new Texture(1, 1, new byte[4]);
        var m = new Material("m", Color.White, ShaderKind.Additive) { MainTexture = texture };
        m.SetFloat("_isFlickering", 1);
        m.SetVector("_GlowDirection", Vector4.One);
        m.SetTextureOffset("_FlickerTex", new Vector2(0.5f, 0));

        var c = m.Clone();
        // The clone refers to the same texture object; only the property values are separate.
        Assert.Same(texture, c.MainTexture);
        Assert.Equal(ShaderKind.Additive, c.Shader);
        Assert.Equal(1f, c.GetFloat("_isFlickering"));
        Assert.Equal(Vector4.One, c.GetVector("_GlowDirection"));
        Assert.Equal(new Vector2(0.5f, 0), c.GetTextureOffset("_FlickerTex"));

        c.SetTextureOffset("_FlickerTex", Vector2.One);
        c.Color = Color.Black;
        Assert.Equal(new Vector2(0.5f, 0), m.GetTextureOffset("_FlickerTex"));
        Assert.Equal(Color.White, m.Color);
    }

    [Fact]
    public void A_renderer_makes_its_own_material_once_and_copies_share_until_they_need_theirs()
    {
        var shared = new Material("shared", Color.White);
        var template = GameObject.CreateTemplate("t");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;

        // This first read copies the shared material and stores the copy in the renderer, so both
        // properties return it from then on.
        var own = renderer.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, renderer.Material);
        Assert.Same(own, renderer.SharedMaterial);

        // Instantiating copies the reference only. The new renderer gets its own material when its
        // Material is first read.
        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.SharedMaterial);
        var copyOwn = copy.Material;
        Assert.NotSame(own, copyOwn);

        renderer.SharedMaterial = shared; // giving a material again shares it again
        Assert.NotSame(shared, renderer.Material);
    }

    /// <summary>
    /// With nothing to copy, the getter has to return null and not create a material.
    /// </summary>
    [Fact]
    public void A_renderer_without_a_material_has_no_own_material_either()
        => Assert.Null(new GameObject("r").AddComponent<SpriteRenderer>().Material);
}
