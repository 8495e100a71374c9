using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>A picture in floating-point colour for building textures: soft dots, lines, per-pixel fills.</summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] _pixels;

    public int Width { get; }
    public int Height { get; }

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public Vector4 this[int x, int y]
    {
        get => _pixels[y * Width + x];
        set => _pixels[y * Width + x] = value;
    }

    /// <summary>Sets every pixel from its centre in the unit square (u right, v down).</summary>
    public void Fill(Func<float, float, Vector4> colorAt)
    {
        Parallel.For(0, Height, y =>
        {
            float v = (y + 0.5f) / Height;
            for (int x = 0; x < Width; x++) _pixels[y * Width + x] = colorAt((x + 0.5f) / Width, v);
        });
    }

    /// <summary>Adds a round Gaussian dot of colour <paramref name="rgb"/> (its peak), wrapping around the edges when asked.</summary>
    public void AddDot(float cx, float cy, float sigma, Vector3 rgb, bool wrap)
    {
        int reach = (int)MathF.Ceiling(sigma * 3.5f);
        float k = 1f / (2 * sigma * sigma);
        for (int dy = -reach; dy <= reach; dy++)
        {
            int y = (int)MathF.Floor(cy) + dy;
            for (int dx = -reach; dx <= reach; dx++)
            {
                int x = (int)MathF.Floor(cx) + dx;
                float ddx = x + 0.5f - cx, ddy = y + 0.5f - cy;
                float w = MathF.Exp(-(ddx * ddx + ddy * ddy) * k);
                if (w < 0.002f) continue;
                Add(x, y, new Vector4(rgb * w, 0), wrap);
            }
        }
    }

    /// <summary>Adds a thin glint line through a point, fading towards its ends (the spikes of bright stars).</summary>
    public void AddGlint(float cx, float cy, Vector2 direction, float length, float width, Vector3 rgb, bool wrap)
    {
        direction = Vector2.Normalize(direction);
        var across = new Vector2(-direction.Y, direction.X);
        int reach = (int)MathF.Ceiling(length);
        for (int y = (int)(cy - reach); y <= (int)(cy + reach); y++)
        for (int x = (int)(cx - reach); x <= (int)(cx + reach); x++)
        {
            var d = new Vector2(x + 0.5f - cx, y + 0.5f - cy);
            float along = MathF.Abs(Vector2.Dot(d, direction)) / length;
            if (along >= 1) continue;
            float side = Vector2.Dot(d, across) / width;
            float w = MathF.Exp(-side * side) * MathF.Pow(1 - along, 2.5f);
            if (w < 0.002f) continue;
            Add(x, y, new Vector4(rgb * w, 0), wrap);
        }
    }

    private void Add(int x, int y, Vector4 value, bool wrap)
    {
        if (wrap)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        _pixels[y * Width + x] += value;
    }

    /// <summary>
    /// The picture as 8-bit RGBA. Colour is dithered so faint gradients do not band; alpha is 1 unless
    /// <paramref name="keepAlpha"/>.
    /// </summary>
    public Texture ToTexture(string name, bool keepAlpha = false, int seed = 1)
    {
        var bytes = new byte[Width * Height * 4];
        var random = new Random(seed);
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            float dither = (float)random.NextDouble() - 0.5f;
            bytes[i * 4] = ToByte(p.X, dither);
            bytes[i * 4 + 1] = ToByte(p.Y, dither);
            bytes[i * 4 + 2] = ToByte(p.Z, dither);
            bytes[i * 4 + 3] = keepAlpha ? ToByte(p.W, 0) : (byte)255;
        }
        return new Texture(Width, Height, bytes) { Name = name };
    }

    private static byte ToByte(float v, float dither) => (byte)Math.Clamp((int)MathF.Round(v * 255f + dither), 0, 255);
}
