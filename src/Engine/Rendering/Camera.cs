using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>A perspective camera. The main camera is the active one tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = Color.Black;

    /// <summary>
    /// A material the camera's finished picture is drawn through, in one full-screen pass, before the
    /// interface; null (the default) shows the picture as it is. Hosts that cannot run its shader skip it.
    /// </summary>
    public Material? ImagePass { get; set; }

    /// <summary>
    /// Smooth edges where they catch the eye: the <see cref="Renderer.Foreground"/> surfaces are drawn at twice the
    /// width and height and averaged down, four samples a pixel, over the rest of the picture; what is behind them
    /// costs nothing more. Off by default.
    /// </summary>
    public bool Antialiasing { get; set; }

    public static Camera? Main
    {
        get
        {
            var go = GameObject.FindWithTag(MainCameraTag);
            return go?.GetComponent<Camera>();
        }
    }

    /// <summary>
    /// The ray from the camera through a screen point in pixels (origin top-left, y down), with the
    /// screen size of the running host.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var size = Screen.Size;
        float aspect = size.X / Math.Max(size.Y, 1f);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = screenPoint.X / size.X * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / size.Y * 2f;
        var localDir = Vector3.Normalize(new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f));
        var dir = Vector3.Normalize(Vector3.Transform(localDir, Transform.Rotation));
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    /// <summary>Screen pixel (origin top-left) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = Screen.Size;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = size.X / Math.Max(size.Y, 1f);
        if (local.Z <= 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float ndcX = local.X / (local.Z * tanHalf * aspect);
        float ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, local.Z);
    }
}
