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

    /// <summary>The camera's vertical field of view in degrees on a wide screen.</summary>
    public const float FIELD_OF_VIEW = 60f;

    /// <summary>Radius of a side's marker ring.</summary>
    public const float MARKER_RADIUS = 0.62f;

    // Room kept between the outermost thing a side shows and the screen's edge, as a share of the half width.
    private const float EDGE_MARGIN = 0.1f;

    /// <summary>
    /// The vertical field of view that keeps both sides on screen, their markers and the beats resting past them:
    /// <see cref="FIELD_OF_VIEW"/> where that leaves room (16:9 and anything wider), wider on a narrow or portrait screen.
    /// </summary>
    public static float FieldOfView(float aspect)
    {
        if (!(aspect > 0) || float.IsInfinity(aspect)) return FIELD_OF_VIEW;
        float tanHalf = MathF.Tan(FIELD_OF_VIEW * MathF.PI / 360f);
        float needed = SideHalfWidth / aspect;
        if (needed <= tanHalf) return FIELD_OF_VIEW;
        return MathF.Min(MathF.Atan(needed) * 360f / MathF.PI, 170f);
    }

    // The tangent of the half angle, across the camera's view, that the sides need.
    private static readonly float SideHalfWidth = ComputeSideHalfWidth();

    private static float ComputeSideHalfWidth()
    {
        var forward = Vector3.Normalize(CAMERA_TARGET - CAMERA);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        float widest = 0;
        foreach (var side in (ReadOnlySpan<Sides>)[Sides.Left, Sides.Right])
            foreach (var (point, radius) in (ReadOnlySpan<(Vector3, float)>)[(Marker(side), MARKER_RADIUS), (Rest(side), BEAT_RADIUS)])
            {
                var fromCamera = point - CAMERA;
                widest = MathF.Max(widest, (MathF.Abs(Vector3.Dot(fromCamera, right)) + radius) / Vector3.Dot(fromCamera, forward));
            }
        return widest * (1 + EDGE_MARGIN);
    }
}
