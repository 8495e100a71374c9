/*
 * Get uploads a texture the first time it is asked for and afterwards returns the copy noted in
 * the backend handle, so later changes to the pixels do not reach the GPU; Dispose frees all
 * uploads.
 */
using Raylib_cs;
using EngineTexture = Zorvane.Engine.Rendering.Texture;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// Uploads engine textures to the GPU on first use (kept in the texture's backend handle) and frees
/// them with the window. Pictures are sampled bilinearly.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    private readonly List<EngineTexture> _uploaded = new();

    private sealed class Uploaded(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
    }

    public unsafe Texture2D Get(EngineTexture source)
    {
        if (source.BackendHandle is Uploaded done) return done.Texture;
        Texture2D texture;
        // The pixels need pinning only during the upload, which copies them to the GPU. The image
        // merely points at the managed array, so it must not be passed to UnloadImage.
        fixed (byte* pixels = source.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        source.BackendHandle = new Uploaded(texture);
        _uploaded.Add(source);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            if (t.BackendHandle is Uploaded u) Raylib.UnloadTexture(u.Texture);
            // Without this, a later Get would return a freed texture.
            t.BackendHandle = null;
        }
        _uploaded.Clear();
    }
}
