using System.Numerics;

namespace GameEngine;

/// <summary>
/// Where things stand in the play field. A beat is launched when its onset is announced, which is
/// the music's lead (<see cref="LEAD_SECONDS"/>) before the onset is heard, so the marker of each
/// side lies exactly speed × lead from the launch point: the beat crosses it as the onset sounds.
/// It rests a little beyond, after leaving the side's miss volume about 0.2 s after the onset.
/// </summary>
public static class PlayField
{
    public const float SPEED = 3.7f;
    public const float LEAD_SECONDS = 3.8f;
    public const float MARKER_DISTANCE = SPEED * LEAD_SECONDS;
    public const float MISS_EXIT_SECONDS = 0.2f;
    public const float REST_SECONDS = 0.3f;
    public const float BEAT_RADIUS = 0.45f;

    public static readonly Vector3 START = new(0, 1.2f, 13f);
    public static readonly Vector3 CAMERA = new(0, 1.6f, -8.5f);
    public static readonly Vector3 CAMERA_TARGET = new(0, -0.3f, 5f);

    /// <summary>The marker of a side: across and below the launch point, at the marker distance.</summary>
    public static Vector3 Marker(Sides side)
    {
        float x = side == Sides.Left ? -4.5f : 4.5f;
        const float y = -1.5f;
        var across = new Vector2(x - START.X, y - START.Y);
        float depth = MathF.Sqrt(MARKER_DISTANCE * MARKER_DISTANCE - across.LengthSquared());
        return new Vector3(x, y, START.Z - depth);
    }

    public static Vector3 Direction(Sides side) => Vector3.Normalize(Marker(side) - START);

    /// <summary>Where a beat of this side comes to rest (the side object's position).</summary>
    public static Vector3 Rest(Sides side) => Marker(side) + Direction(side) * (SPEED * REST_SECONDS);

    /// <summary>Distance from the marker, along the path, of the miss volume's far face.</summary>
    public static float MissVolumeEnd => SPEED * MISS_EXIT_SECONDS - BEAT_RADIUS;
}
