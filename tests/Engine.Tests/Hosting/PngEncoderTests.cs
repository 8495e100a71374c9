using Raylib_cs;
using Zorvane.Engine.Hosting.Graphics;

namespace Zorvane.Engine.Tests.Hosting;

/// <summary>Pixels written as PNG read back the same, rows from the top; a buffer of the wrong length is refused.</summary>
public sealed unsafe class PngEncoderTests
{
    [Fact]
    public void Pixels_read_back_as_written()
    {
        // 3×2: a different colour and alpha in every pixel, so a swapped channel, row or column shows.
        byte[] rgba =
        [
            255, 0, 0, 255,   0, 255, 0, 128,   0, 0, 255, 0,
            10, 20, 30, 40,   50, 60, 70, 80,   90, 100, 110, 255,
        ];
        byte[] png = PngEncoder.Encode(rgba, 3, 2);

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        fixed (byte* data = png)
        fixed (byte* ext = ".png\0"u8)
        {
            var image = Raylib.LoadImageFromMemory((sbyte*)ext, data, png.Length);
            try
            {
                Assert.Equal((3, 2), (image.Width, image.Height));
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Assert.Equal(rgba, new ReadOnlySpan<byte>(image.Data, rgba.Length).ToArray());
            }
            finally { Raylib.UnloadImage(image); }
        }
    }

    [Theory]
    [InlineData(23, 3, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(4, 1, -1)]
    public void A_buffer_that_does_not_match_its_size_is_refused(int length, int width, int height)
    {
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[length], width, height));
    }
}
