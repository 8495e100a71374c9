/*
 * Paints a square RGBA picture in code, with no image file behind it. Draw first takes the whole
 * scene from one random generator seeded by the name, then works out each pixel from sky to stars
 * to planet. Planet lays the body and ring over the colour it is given, Hsv supplies the palette,
 * and ToByte narrows the result to bytes. No state is kept between calls.
 */
using System.Numerics;
using Zorvane.Engine.Core;

namespace GameEngine.Library;

/// <summary>
/// The cover of a built-in track, drawn from its name: a sky of two colours, a ringed planet and a few stars, the
/// same for the same name on every run.
/// </summary>
public static class TrackCover
{
    public static byte[] Draw(string name)
    {
        int size = CoverPicture.SIZE;
        // The seed fixes the sequence, so the order of the draws below matters: adding, removing
        // or moving one changes the covers of existing names.
        var random = new Random(StableHash.Of(name));
        float hue = random.NextSingle();
        Vector3 top = Hsv(hue, 0.65f, 0.35f), bottom = Hsv(hue + 0.12f, 0.75f, 0.12f);
        Vector3 planet = Hsv(hue + 0.45f + random.NextSingle() * 0.1f, 0.55f, 0.9f);
        Vector2 centre = new(0.35f + random.NextSingle() * 0.3f, 0.4f + random.NextSingle() * 0.2f);
        float radius = 0.18f + random.NextSingle() * 0.08f;
        float tilt = -0.35f + random.NextSingle() * 0.7f;
        var stars = new (Vector2 At, float Glow)[24];
        for (int i = 0; i < stars.Length; i++) stars[i] = (new(random.NextSingle(), random.NextSingle()), 0.3f + random.NextSingle() * 0.7f);

        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                Vector3 c = Vector3.Lerp(top, bottom, p.Y);
                foreach (var (at, glow) in stars)
                {
                    // Scaled to pixels, so a star keeps its 2.2 pixel reach at any picture size;
                    // at 1.1 pixels it adds half its glow.
                    float d = Vector2.Distance(p, at) * size;
                    if (d < 2.2f) c += new Vector3(glow * (1f - d / 2.2f));
                }
                c = Planet(c, p - centre, radius, tilt, planet);
                int o = (y * size + x) * 4;
                rgba[o] = ToByte(c.X);
                rgba[o + 1] = ToByte(c.Y);
                rgba[o + 2] = ToByte(c.Z);
                rgba[o + 3] = 255;
            }
        }
        return rgba;
    }

    // The ring's far half behind the planet, its near half in front; the planet lit from the upper left.
    private static Vector3 Planet(Vector3 sky, Vector2 d, float radius, float tilt, Vector3 colour)
    {
        float cos = MathF.Cos(tilt), sin = MathF.Sin(tilt);
        var r = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        // Weighting Y by 16 flattens the ring to a quarter of its width: with radius 0.2 it spans
        // 0.27 to 0.35 along its length but only 0.0675 to 0.0875 across, so it passes over the
        // disc.
        float ring = MathF.Sqrt(r.X * r.X + r.Y * r.Y * 16f);
        bool onRing = ring > radius * 1.35f && ring < radius * 1.75f;
        Vector3 ringColour = Vector3.Lerp(colour, Vector3.One, 0.5f) * 0.85f;
        float distance = d.Length();
        // Y grows downwards, so ring pixels with positive r.Y are the near half and skip the
        // planet's colour.
        if (distance < radius && !(onRing && r.Y > 0))
        {
            float light = Math.Clamp(0.35f + 0.65f * (1f - Vector2.Distance(d, new Vector2(-radius, -radius) * 0.5f) / (radius * 1.6f)), 0.15f, 1f);
            return colour * light;
        }
        return onRing ? Vector3.Lerp(sky, ringColour, 0.8f) : sky;
    }

    private static Vector3 Hsv(float h, float s, float v)
    {
        // Wraps the hue into one turn, since callers add offsets that can pass 1: 1.2 becomes 0.2.
        h -= MathF.Floor(h);
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        Vector3 rgb = (int)(h * 6) switch
        {
            0 => new(c, x, 0), 1 => new(x, c, 0), 2 => new(0, c, x), 3 => new(0, x, c), 4 => new(x, 0, c), _ => new(c, 0, x),
        };
        return rgb + new Vector3(m);
    }

    /// <summary>
    /// Stars can push a channel above 1, so it is clamped before the cast: 1.2 gives 306, stored as
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
