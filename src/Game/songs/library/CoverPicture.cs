using StbImageSharp;

namespace GameEngine.Library;

/// <summary>
/// Turns a cover's file bytes (JPEG, PNG, …) into a square RGBA picture of <see cref="SIZE"/> pixels, the middle of the
/// picture filling it. What is no picture, or claims to be a giant one, gives null.
/// </summary>
public static class CoverPicture
{
    public const int SIZE = 256;

    /// <summary>Pictures of more pixels than this are not decoded (a hostile header can claim anything).</summary>
    public const long MAX_PIXELS = 8192L * 8192;

    public static byte[]? Decode(byte[] bytes)
    {
        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0 || (long)i.Width * i.Height > MAX_PIXELS) return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4) return null;
            return Squared(image.Data, image.Width, image.Height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null; // the decoder throws plain exceptions on damaged data
        }
    }

    // The largest middle square, averaged down (or repeated up) to SIZE × SIZE.
    internal static byte[] Squared(byte[] rgba, int width, int height)
    {
        int side = Math.Min(width, height);
        int left = (width - side) / 2, top = (height - side) / 2;
        var output = new byte[SIZE * SIZE * 4];
        for (int y = 0; y < SIZE; y++)
        {
            int y0 = top + y * side / SIZE, y1 = Math.Max(top + (y + 1) * side / SIZE, y0 + 1);
            for (int x = 0; x < SIZE; x++)
            {
                int x0 = left + x * side / SIZE, x1 = Math.Max(left + (x + 1) * side / SIZE, x0 + 1);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * width;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int p = (row + sx) * 4;
                        r += rgba[p];
                        g += rgba[p + 1];
                        b += rgba[p + 2];
                        a += rgba[p + 3];
                        n++;
                    }
                }
                int o = (y * SIZE + x) * 4;
                output[o] = (byte)(r / n);
                output[o + 1] = (byte)(g / n);
                output[o + 2] = (byte)(b / n);
                output[o + 3] = (byte)(a / n);
            }
        }
        return output;
    }
}
