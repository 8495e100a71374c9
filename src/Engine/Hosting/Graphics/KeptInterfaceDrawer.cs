using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using EngineColor = Zorvane.Engine.Rendering.Color;
using EngineFont = Zorvane.Engine.Interface.Font;
using EngineTexture = Zorvane.Engine.Rendering.Texture;
using Rect = Zorvane.Engine.Interface.Rect;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// The window's interface kept as a picture while it stands still: each frame's canvases are written down first; when
/// they are what the last frame drew, the picture drawn of them is laid over the frame, over the cells of the window
/// they touch, in one batch, instead of drawing again every shade, panel and letter (an outlined letter is nine).
/// An interface that changes is drawn as it is. Only a frame's first pass is kept; the passes after it (the focus
/// ring, the immediate-mode panels) are drawn straight onto the frame.
/// </summary>
internal sealed class KeptInterfaceDrawer : IInterfaceDrawer, IFrameSystem, IDisposable
{
    private const int COLUMNS = 32, ROWS = 18;

    private readonly RaylibInterfaceDrawer _inner;
    private InterfaceRecording _recording, _previous;
    private readonly bool[] _cells = new bool[COLUMNS * ROWS];
    private RenderTexture2D _picture;
    private bool _pictureValid;
    private int _pass;
    private bool _straight;

    public KeptInterfaceDrawer(RaylibInterfaceDrawer inner)
    {
        _inner = inner;
        _recording = new InterfaceRecording(inner.Metrics);
        _previous = new InterfaceRecording(inner.Metrics);
    }

    public ITextMetrics Metrics => _inner.Metrics;

    /// <summary>A new frame begins with its first pass.</summary>
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame) _pass = 0;
    }

    public void Begin()
    {
        _straight = _pass++ > 0;
        if (_straight) _inner.Begin();
        else _recording.Clear();
    }

    public void End()
    {
        if (_straight)
        {
            _inner.End();
            return;
        }
        bool still = _recording.SameAs(_previous);
        (_recording, _previous) = (_previous, _recording);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A high-density screen draws the interface in screen units onto more pixels: it is not kept there.
        bool keepable = width == Raylib.GetRenderWidth() && height == Raylib.GetRenderHeight() && width > 0 && height > 0;
        // A picture of another size (the window was resized) is drawn again.
        bool fits = _pictureValid && _picture.Texture.Width == width && _picture.Texture.Height == height;
        if (still && keepable && (fits || Draw(_previous, width, height)))
        {
            Lay(width, height);
            return;
        }
        _pictureValid = false;
        _inner.Begin();
        _previous.Replay(_inner);
        _inner.End();
    }

    public void SetClip(in Rect window)
    {
        if (_straight) _inner.SetClip(window);
        else _recording.SetClip(window);
    }

    public void ClearClip()
    {
        if (_straight) _inner.ClearClip();
        else _recording.ClearClip();
    }

    public void DrawQuad(in Rect window, EngineTexture? texture, in Rect uv, EngineColor color, bool additive)
    {
        if (_straight) _inner.DrawQuad(window, texture, uv, color, additive);
        else _recording.DrawQuad(window, texture, uv, color, additive);
    }

    public void DrawGlyph(EngineFont font, int codepoint, Vector2 lineTopLeft, float pixelSize, EngineColor color)
    {
        if (_straight) _inner.DrawGlyph(font, codepoint, lineTopLeft, pixelSize, color);
        else _recording.DrawGlyph(font, codepoint, lineTopLeft, pixelSize, color);
    }

    // Draws the recording into the picture (made at the window's size); false when no picture can be made.
    private bool Draw(InterfaceRecording recording, int width, int height)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(width, height);
            if (_picture.Id == 0) return false;
        }
        Raylib.BeginTextureMode(_picture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        _inner.IntoPicture = true;
        try
        {
            _inner.Begin();
            recording.Replay(_inner);
            _inner.End();
        }
        finally { _inner.IntoPicture = false; }
        Raylib.EndTextureMode();
        recording.Cover(_cells, COLUMNS, width, height);
        _pictureValid = true;
        return true;
    }

    // Lays the picture over the frame, cell run by cell run, premultiplied.
    private void Lay(int width, int height)
    {
        float cw = (float)width / COLUMNS, ch = (float)height / ROWS;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_picture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int row = 0; row < ROWS; row++)
        {
            for (int column = 0; column < COLUMNS;)
            {
                if (!_cells[row * COLUMNS + column]) { column++; continue; }
                int end = column;
                while (end < COLUMNS && _cells[row * COLUMNS + end]) end++;
                float x0 = column * cw, x1 = end == COLUMNS ? width : end * cw, y0 = row * ch, y1 = row == ROWS - 1 ? height : (row + 1) * ch;
                // The picture's first row is its bottom.
                float u0 = x0 / width, u1 = x1 / width, v0 = 1 - y0 / height, v1 = 1 - y1 / height;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
                column = end;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
        _inner.Dispose();
    }
}
