using Raylib_cs;
using EngineTexture = Zorvane.Engine.Rendering.Texture;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// Textures copied to the GPU on first use (kept in the texture's backend handle) and freed with the
/// window. One instance serves the scene and the interface, so a picture goes up once.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly List<EngineTexture> _textures = new();

    public unsafe Texture2D Get(EngineTexture source)
    {
        if (source.BackendHandle is UploadedTexture done)
        {
            if (done.Version != source.Version)
            {
                fixed (byte* pixels = source.Rgba) Raylib.UpdateTexture(done.Texture, pixels);
                done.Version = source.Version;
            }
            return done.Texture;
        }
        Texture2D texture;
        fixed (byte* pixels = source.Rgba)
        {
            var image = new Image { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (source.Mipmaps)
            {
                // Made on the CPU: a software GL driver takes tens of milliseconds per texture to make them itself.
                var copy = Raylib.ImageCopy(image);
                Raylib.ImageMipmaps(ref copy);
                texture = Raylib.LoadTextureFromImage(copy);
                Raylib.UnloadImage(copy);
            }
            else texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, source.Mipmaps ? TextureFilter.Trilinear : source.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        source.BackendHandle = new UploadedTexture(texture) { Version = source.Version };
        _textures.Add(source);
        return texture;
    }

    public void Dispose()
    {
        // Handles die with the window; clear them so a later window uploads afresh.
        foreach (var t in _textures)
        {
            if (t.BackendHandle is UploadedTexture u) Raylib.UnloadTexture(u.Texture);
            t.BackendHandle = null;
        }
        _textures.Clear();
    }

    private sealed class UploadedTexture(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; set; }
    }
}
