using System.Runtime.InteropServices;
using Raylib_cs;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// The sky and the backdrop layers kept as one picture: drawn again only when they or the view change,
/// and otherwise copied onto the frame in one framebuffer copy instead of several full-screen blended fills.
/// </summary>
internal sealed class BackdropPicture : IDisposable
{
    private const uint FRAMEBUFFER = 0x8D40, READ_FRAMEBUFFER = 0x8CA8, DRAW_FRAMEBUFFER = 0x8CA9;
    private const int COLOR_BUFFER_BIT = 0x4000;

    private readonly BackdropSnapshot _snapshot = new();
    private RenderTexture2D _target;

    /// <summary>
    /// Brings the picture up to date with <paramref name="list"/>, drawing it with <paramref name="draw"/>
    /// into a texture of <paramref name="width"/> × <paramref name="height"/> when it does not match.
    /// Call it before the frame's own target is begun: raylib's texture modes do not nest.
    /// </summary>
    public void Update(SceneDrawList list, int width, int height, Action<SceneDrawList, int, int> draw)
    {
        if (_target.Id != 0 && _snapshot.Matches(list, width, height)) return;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0)
            {
                _snapshot.Forget();
                return;
            }
        }
        Raylib.BeginTextureMode(_target);
        draw(list, width, height);
        Raylib.EndTextureMode();
        _snapshot.Take(list, width, height);
    }

    /// <summary>True when the picture is ready for <see cref="Draw"/>.</summary>
    public bool Ready => _target.Id != 0;

    /// <summary>
    /// Copies the picture onto the target being drawn (the window or a picture of the same size), replacing
    /// what is there: a framebuffer copy, which the software renderers do far faster than a textured fill.
    /// </summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        uint target = Rlgl.GetActiveFramebuffer();
        int width = _target.Texture.Width, height = _target.Texture.Height;
        Rlgl.BindFramebuffer(READ_FRAMEBUFFER, _target.Id);
        Rlgl.BindFramebuffer(DRAW_FRAMEBUFFER, target);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, COLOR_BUFFER_BIT);
        // Back to drawing into (and reading from) the target alone.
        Rlgl.BindFramebuffer(FRAMEBUFFER, target);
    }

    // Raylib-cs binds this one without its arguments; the library's own takes the two rectangles and the buffers.
    [DllImport(Rlgl.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _snapshot.Forget();
    }
}
