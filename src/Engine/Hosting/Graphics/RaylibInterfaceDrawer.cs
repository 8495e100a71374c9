using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Interface;
using EngineColor = Zorvane.Engine.Rendering.Color;
using EngineFont = Zorvane.Engine.Interface.Font;
using EngineTexture = Zorvane.Engine.Rendering.Texture;
using Rect = Zorvane.Engine.Interface.Rect;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>Draws the interface with raylib in window pixels, after the 3-D scene and before the frame is shown.</summary>
internal sealed class RaylibInterfaceDrawer : IInterfaceDrawer, ITextMetrics, IDisposable
{
    private readonly GpuTextures _textures;
    private readonly List<EngineFont> _fonts = new();
    /// <summary>
    /// True while a scissor is in force, so that each one begun is ended exactly once.
    /// </summary>
    private bool _clipping;

    /// <summary>Draws with the window's texture uploads, which the scene's drawing owns and frees.</summary>
    public RaylibInterfaceDrawer(GpuTextures textures) => _textures = textures;

    public ITextMetrics Metrics => this;

    // GL's blend factors and equation, for a picture whose alpha keeps the coverage.
    private const int GL_ZERO = 0, GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;

    /// <summary>
    /// Draws into a picture of its own (see <see cref="KeptInterfaceDrawer"/>) rather than onto the frame: colours
    /// are kept premultiplied by what they cover, so the picture can be laid over the frame later as if drawn there.
    /// </summary>
    public bool IntoPicture { get; set; }

    public void Begin()
    {
        if (IntoPicture) Blend(additive: false);
    }

    public void End()
    {
        ClearClip();
        // Send the batch now, so a capture of the frame before it is shown holds everything drawn.
        Rlgl.DrawRenderBatchActive();
        if (IntoPicture) Raylib.EndBlendMode();
    }

    private void Blend(bool additive)
    {
        if (!IntoPicture)
        {
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            else Raylib.EndBlendMode();
            return;
        }
        // Light added covers nothing; a blended surface covers by its alpha.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, additive ? GL_ONE : GL_ONE_MINUS_SRC_ALPHA,
            additive ? GL_ZERO : GL_ONE, additive ? GL_ONE : GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void SetClip(in Rect window)
    {
        // Rounded outwards so that partly covered edge pixels are kept: from 10.4 to 30.6 becomes
        // 10 to 31, 21 pixels wide. A reversed rectangle is held at size zero below and shows
        // nothing.
        int x0 = (int)MathF.Floor(window.X), y0 = (int)MathF.Floor(window.Y);
        int x1 = (int)MathF.Ceiling(window.XMax), y1 = (int)MathF.Ceiling(window.YMax);
        if (_clipping) Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
        _clipping = true;
    }

    public void ClearClip()
    {
        if (!_clipping) return;
        Raylib.EndScissorMode();
        _clipping = false;
    }

    public void DrawQuad(in Rect window, EngineTexture? texture, in Rect uv, EngineColor color, bool additive)
    {
        if (additive) Blend(additive: true);
        var dest = new Rectangle(window.X, window.Y, window.Width, window.Height);
        if (texture is null) Raylib.DrawRectangleRec(dest, ToRaylib(color));
        else
        {
            var t = _textures.Get(texture);
            var source = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
            Raylib.DrawTexturePro(t, source, dest, Vector2.Zero, 0f, ToRaylib(color));
        }
        if (additive) Blend(additive: false);
    }

    public void DrawGlyph(EngineFont font, int codepoint, Vector2 lineTopLeft, float pixelSize, EngineColor color)
        => AtlasOf(font).DrawGlyph(codepoint, lineTopLeft, pixelSize, ToRaylib(color));

    public float Advance(EngineFont font, int codepoint) => AtlasOf(font).Advance(codepoint);

    public float LineHeight(EngineFont font) => AtlasOf(font).LineHeight;

    private RaylibFontAtlas AtlasOf(EngineFont font)
    {
        if (font.BackendHandle is RaylibFontAtlas atlas) return atlas;
        atlas = RaylibFontAtlas.Load(font.FilePath);
        font.BackendHandle = atlas;
        // Remembered so that Dispose can find every font given an atlas here.
        _fonts.Add(font);
        return atlas;
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        ClearClip();
        foreach (var f in _fonts)
        {
            (f.BackendHandle as RaylibFontAtlas)?.Dispose();
            // Cleared so that a later use loads a new atlas instead of drawing with a freed one.
            f.BackendHandle = null;
        }
        _fonts.Clear();
    }
}
