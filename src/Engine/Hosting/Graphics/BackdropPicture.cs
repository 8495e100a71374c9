using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// The sky and the backdrop layers kept as one picture: drawn again only when they or the view change,
/// and otherwise copied to the frame in one opaque fill instead of several full-screen blended ones.
/// </summary>
internal sealed class BackdropPicture : IDisposable
{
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

    /// <summary>Covers <paramref name="area"/> of the current target with the picture, replacing what is there.</summary>
    public void Draw(Rectangle area)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures keep their first row at the bottom: drawn with a negative height to stand upright.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, source, area, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _snapshot.Forget();
    }
}
