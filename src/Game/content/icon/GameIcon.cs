using System.Numerics;

namespace GameEngine;

/// <summary>
/// The game's emblem, drawn by code at any size from 16 to 512 pixels: a ring on a night-sky tile with a blue beat
/// and a red beat on it, the colours of the two sides. Shapes are distance fields, so each size is drawn sharp
/// rather than scaled from another.
/// </summary>
public static class GameIcon
{
    public const int MIN_SIZE = 16;
    public const int MAX_SIZE = 512;

    /// <summary>The sizes written for launchers and handed to the window.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const float MARGIN = 0.03f;
    private const float CORNER = 0.2f;
    private const float RING_RADIUS = 0.25f;
    private const float RING_WIDTH = 0.075f;
    private const float BEAT_RADIUS = 0.105f;
    // Below this many pixels a stroke greys out into the tile.
    private const float MIN_STROKE_PIXELS = 1.4f;

    private static readonly Vector3 SkyTop = new(0.20f, 0.11f, 0.40f);
    private static readonly Vector3 SkyBottom = new(0.03f, 0.03f, 0.10f);
    private static readonly Vector3 Nebula = new(0.55f, 0.30f, 0.85f);
    private static readonly Vector3 LeftRing = new(0.55f, 0.95f, 1.00f);
    private static readonly Vector3 RightRing = new(1.00f, 0.68f, 0.85f);
    private static readonly Vector3 BlueBeat = new(0.20f, 0.55f, 1.00f);
    private static readonly Vector3 RedBeat = new(1.00f, 0.25f, 0.35f);

    /// <summary>The icon as <paramref name="size"/>² RGBA pixels, rows from the top, not premultiplied.</summary>
    public static byte[] Draw(int size)
    {
        if (size < MIN_SIZE || size > MAX_SIZE)
            throw new ArgumentOutOfRangeException(nameof(size), size, $"The icon is drawn at {MIN_SIZE} to {MAX_SIZE} pixels.");
        var pixels = new byte[size * size * 4];
        float px = 1f / size; // one pixel in icon units
        float ringWidth = MathF.Max(RING_WIDTH, MIN_STROKE_PIXELS * px);
        var centre = new Vector2(0.5f);
        float angle = 25f * MathF.PI / 180f;
        var beatOffset = new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * RING_RADIUS;
        var blue = centre - beatOffset;
        var red = centre + beatOffset;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
            // The tile: the sky's gradient and a nebula's glow behind the ring.
            float tile = Coverage(RoundedSquare(p - centre, 0.5f - MARGIN, CORNER), px);
            var sky = Vector3.Lerp(SkyTop, SkyBottom, p.Y);
            float glow = MathF.Exp(-Vector2.DistanceSquared(p, centre) / 0.06f);
            var colour = Vector3.Lerp(sky, Nebula, 0.45f * glow);
            float alpha = tile;

            // The ring with a soft halo, cyan on the left turning pink on the right, as the two sides' rings are.
            float ringDistance = MathF.Abs(Vector2.Distance(p, centre) - RING_RADIUS) - ringWidth / 2;
            var ringColour = Vector3.Lerp(LeftRing, RightRing, Math.Clamp((p.X - 0.3f) / 0.4f, 0, 1));
            colour = Vector3.Lerp(colour, ringColour, 0.35f * MathF.Exp(-MathF.Max(ringDistance, 0) / 0.035f) * tile);
            colour = Vector3.Lerp(colour, ringColour, Coverage(ringDistance, px) * tile);

            colour = Beat(colour, p, blue, BlueBeat, px, tile);
            colour = Beat(colour, p, red, RedBeat, px, tile);

            int i = (y * size + x) * 4;
            pixels[i] = Byte(colour.X);
            pixels[i + 1] = Byte(colour.Y);
            pixels[i + 2] = Byte(colour.Z);
            pixels[i + 3] = Byte(alpha);
        }
        return pixels;
    }

    // A beat: a dark rim that parts it from the ring, the body, and a highlight towards the top left.
    private static Vector3 Beat(Vector3 under, Vector2 p, Vector2 at, Vector3 body, float px, float tile)
    {
        float d = Vector2.Distance(p, at) - BEAT_RADIUS;
        var colour = Vector3.Lerp(under, SkyBottom, Coverage(d - MathF.Max(0.02f, px), px) * tile);
        var shaded = Vector3.Lerp(body, Vector3.One, 0.55f * MathF.Exp(-Vector2.DistanceSquared(p, at - new Vector2(0.035f)) / 0.0015f));
        return Vector3.Lerp(colour, shaded, Coverage(d, px) * tile);
    }

    // How much of a pixel a shape covers, from its signed distance (negative inside).
    private static float Coverage(float distance, float px) => Math.Clamp(0.5f - distance / px, 0, 1);

    private static float RoundedSquare(Vector2 p, float half, float corner)
    {
        var q = Vector2.Abs(p) - new Vector2(half - corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - corner;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
