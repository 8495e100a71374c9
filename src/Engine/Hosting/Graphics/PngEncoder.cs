/*
 * Checks that the buffer length fits the stated size, wraps the pixels in a raylib image without
 * copying them, and copies the encoded bytes into a managed array.
 */
using Raylib_cs;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>Encodes RGBA pixels as a PNG file's bytes, through raylib's image writer; needs no window.</summary>
public static unsafe class PngEncoder
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width}×{height} RGBA pixels.", nameof(rgba));
        RaylibLog.Install();
        fixed (byte* pixels = rgba)
        fixed (byte* ext = ".png\0"u8)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data == null || size <= 0) throw new InvalidOperationException("raylib could not encode the PNG.");
            // The image only borrows the pinned pixels, so the buffer raylib allocated is what
            // gets freed, even if the copy throws.
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
    }
}
