using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// The foreground drawn at twice the picture's width and height, over the part of the picture it covers only, and
/// laid over the frame averaged down (its bilinear filter reads four texels a pixel). Its colours are kept
/// premultiplied by their coverage, so an edge, a glow that adds light and a surface that hides what is behind
/// each blend over the frame as they would have been drawn on it.
/// </summary>
internal sealed class ForegroundPicture : IDisposable
{
    private const int SCALE = 2;
    // Past the largest texture most graphics cards take, the foreground is drawn as it is instead.
    private const int MAX_SIDE = 8192;

    private RenderTexture2D _target;

    /// <summary>
    /// Draws the foreground of <paramref name="list"/> with <paramref name="draw"/> (given the target's area to draw
    /// into) and lays it over the frame of <paramref name="width"/> × <paramref name="height"/> pixels, laid out over
    /// <paramref name="screen"/>. False, with nothing drawn, when it cannot: the caller draws the foreground itself.
    /// </summary>
    public bool Draw(SceneDrawList list, int width, int height, Vector2 screen, Action<SceneDrawList> draw)
    {
        var area = ForegroundBounds.Of(list, width, height);
        if (area.IsEmpty) return true;
        if (Math.Max(width, height) * SCALE > MAX_SIDE || !Ready(width * SCALE, height * SCALE)) return false;
        Raylib.BeginTextureMode(_target);
        // Texture modes draw upside down against the window: the area is turned with them.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.Left * SCALE, (height - area.Bottom) * SCALE, area.Width * SCALE, area.Height * SCALE);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        draw(list);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();

        // Render textures keep their first row at the bottom: read with a negative height to stand upright.
        float sx = screen.X / width, sy = screen.Y / height;
        var source = new Rectangle(area.Left * SCALE, (height - area.Bottom) * SCALE, area.Width * SCALE, -area.Height * SCALE);
        var onto = new Rectangle(area.Left * sx, area.Top * sy, area.Width * sx, area.Height * sy);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_target.Texture, source, onto, Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
        return true;
    }

    private bool Ready(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        if (_target.Id == 0) return false;
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return true;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
