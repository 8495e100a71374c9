/*
 * Paints a row of random rocks into one texture and cuts it into sprites. Sheet gives each cell
 * its own seed, and Paint builds an outline and a height field from it, then shades each covered
 * pixel by the slope of that field. Cut relies on the same CELL width to find the pictures again.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// A sheet of lumpy, cratered asteroid pictures lit from the upper right (where the scene's key
/// light comes from), one per cell, with transparent margins so shrunk copies do not bleed.
/// </summary>
public static class AsteroidSprites
{
    public const int CELL = 128;
    private const int MARGIN = 8;

    public static Texture Sheet(int count, int seed)
    {
        var canvas = new PixelCanvas(CELL * count, CELL);
        for (int i = 0; i < count; i++) Paint(canvas, i, seed + i * 31);
        var texture = canvas.ToTexture("Asteroids", keepAlpha: true, seed: seed);
        texture.Mipmaps = true;
        texture.Repeat = false;
        return texture;
    }

    /// <summary>The sheet's cells as sprites, <paramref name="pixelsPerUnit"/> giving each its size.</summary>
    public static Sprite[] Cut(Texture sheet, IReadOnlyList<float> pixelsPerUnit)
    {
        // The count comes from the sheet's width, and sizes repeat when the list is shorter. An
        // empty list would make the remainder below divide by zero.
        int count = sheet.Width / CELL;
        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++)
            sprites[i] = new Sprite(sheet, new Vector4(i * CELL, 0, CELL, CELL), pixelsPerUnit[i % pixelsPerUnit.Count]) { Name = $"Asteroid{i}" };
        return sprites;
    }

    private static void Paint(PixelCanvas canvas, int cell, int seed)
    {
        var noise = new ValueNoise3(seed);
        // The draws below share one sequence, so adding or reordering one changes every later
        // feature of the rock.
        var random = new Random(seed);
        float stretch = 0.72f + 0.28f * (float)random.NextDouble();
        float tilt = (float)(random.NextDouble() * Math.PI);
        var craters = new (Vector2 At, float Radius)[5 + random.Next(5)];
        for (int c = 0; c < craters.Length; c++)
        {
            // The square root spreads craters evenly by area; without it they would crowd the
            // centre.
            float a = (float)(random.NextDouble() * Math.Tau), r = (float)Math.Sqrt(random.NextDouble()) * 0.7f;
            craters[c] = (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, 0.08f + 0.17f * (float)random.NextDouble());
        }
        var light = Vector3.Normalize(new Vector3(0.6f, -0.55f, 0.6f));
        // Rock units to pixels: a radius of 1 is 56 pixels, which leaves the margin of 8.
        float half = CELL / 2f - MARGIN;

        // Noise is sampled around a circle, so the outline closes without a seam where the angle
        // wraps.
        float Radius(float angle) => 1f + 0.17f * noise.Fractal(MathF.Cos(angle) * 1.3f + 5, MathF.Sin(angle) * 1.3f + 5, 0.5f, 3);
        float Height(Vector2 p)
        {
            // Rotate and squash into the rock's own frame.
            var q = new Vector2(p.X * MathF.Cos(tilt) + p.Y * MathF.Sin(tilt), (-p.X * MathF.Sin(tilt) + p.Y * MathF.Cos(tilt)) / stretch);
            float d = q.Length() / Radius(MathF.Atan2(q.Y, q.X));
            // A dome that reaches zero at the outline, plus fine bumps. Max guards the root, as
            // slope samples can land just outside the rock.
            float h = MathF.Sqrt(MathF.Max(0, 1 - d * d)) + 0.06f * noise.Fractal(q.X * 4, q.Y * 4, 1.7f, 3);
            foreach (var (at, radius) in craters)
            {
                // t is 1 at the crater's edge. A radius of 0.2 sinks the middle by 0.11 and lifts
                // the rim by up to 0.0175, fading out at t = 1.35.
                float t = Vector2.Distance(q, at) / radius;
                if (t < 1) h -= (1 - t * t) * radius * 0.55f;
                else if (t < 1.35f) h += (1.35f - t) * radius * 0.25f;
            }
            return h;
        }
        float Coverage(Vector2 p)
        {
            // This must match the transform in Height, or the outline and the shading would part.
            var q = new Vector2(p.X * MathF.Cos(tilt) + p.Y * MathF.Sin(tilt), (-p.X * MathF.Sin(tilt) + p.Y * MathF.Cos(tilt)) / stretch);
            float edge = Radius(MathF.Atan2(q.Y, q.X)) - q.Length();
            // Converts the distance to roughly pixels, using the squashed axis: on the edge alpha
            // is 0.5, and half a pixel either way reaches 0 or 1.
            return Math.Clamp(edge * half * stretch + 0.5f, 0f, 1f);
        }

        float step = 1f / half;
        for (int y = 0; y < CELL; y++)
        for (int x = 0; x < CELL; x++)
        {
            var p = new Vector2((x + 0.5f - CELL / 2f) / half, (y + 0.5f - CELL / 2f) / half);
            float alpha = Coverage(p);
            if (alpha <= 0) continue;
            // Slope from one pixel on either side, divided by the distance between the two
            // samples.
            float hx = (Height(p + new Vector2(step, 0)) - Height(p - new Vector2(step, 0))) / (2 * step);
            float hy = (Height(p + new Vector2(0, step)) - Height(p - new Vector2(0, step))) / (2 * step);
            var n = Vector3.Normalize(new Vector3(-hx * 0.9f, -hy * 0.9f, 1));
            float diffuse = MathF.Max(Vector3.Dot(n, light), 0);
            float grain = noise.Fractal(p.X * 9 + 11, p.Y * 9, 3.3f, 3);
            var albedo = new Vector3(0.5f, 0.45f, 0.41f) * (0.85f + 0.3f * grain);
            // Where no light falls, a tenth of the albedo and a bluish fill remain, so the dark
            // side is not black.
            var color = albedo * (0.1f + 1.05f * diffuse) + new Vector3(0.05f, 0.06f, 0.1f) * (1 - diffuse);
            canvas[cell * CELL + x, y] = new Vector4(color, alpha);
        }
    }
}
