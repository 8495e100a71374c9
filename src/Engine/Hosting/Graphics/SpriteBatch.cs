using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// Draws a run of sprites that share a picture and a blend (a belt of asteroids) as one batch of quads, their corners
/// placed here, instead of one mesh draw each: the software renderers pay for every draw call as much as for its pixels.
/// </summary>
internal static class SpriteBatch
{
    // The sprite quad's corners and the texture coordinates the quad builder gives them.
    private static readonly Vector3[] Corners = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
    private static readonly Vector2[] Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

    /// <summary>Whether <paramref name="item"/> is a sprite drawn plainly (its picture times its colour).</summary>
    public static bool Takes(in SceneDrawItem item) =>
        item.Renderer is SpriteRenderer && item.Texture is not null && item.Material is null or { Shader: ShaderKind.Transparent or ShaderKind.Additive or ShaderKind.Unlit }
        && !(item.Material?.GetFloat("_isFlickering") > 0.5f && item.Material.GetTexture("_FlickerTex") is not null);

    /// <summary>
    /// Draws the run of sprites from <paramref name="from"/> that <see cref="Takes"/> and that share its picture,
    /// blend and part of the picture (foreground or not), in their order; returns the index after it. The 3-D view must be begun; the blend mode is set here.
    /// </summary>
    public static int Draw(ReadOnlySpan<SceneDrawItem> items, int from, Texture2D picture)
    {
        var first = items[from];
        int end = from + 1;
        while (end < items.Length && Takes(items[end]) && ReferenceEquals(items[end].Texture, first.Texture) && items[end].Blend == first.Blend
            && items[end].Renderer.Foreground == first.Renderer.Foreground) end++;
        Raylib.BeginBlendMode(first.Blend == DrawBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = from; i < end; i++)
        {
            ref readonly var item = ref items[i];
            var c = item.Color;
            var p = item.TexturePlacement;
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            for (int k = 0; k < 4; k++)
            {
                var uv = Uvs[k] * new Vector2(p.X, p.Y) + new Vector2(p.Z, p.W);
                var at = Vector3.Transform(Corners[k], item.Model);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                // Into raylib's right-handed world, as every other draw goes (see RaylibGraphics).
                Rlgl.Vertex3f(at.X, at.Y, -at.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Drawn now, under the depth and culling state of this part of the frame.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        return end;
    }
}
