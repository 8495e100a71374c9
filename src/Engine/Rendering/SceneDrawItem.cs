using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>How a drawn surface meets what is behind it.</summary>
public enum DrawBlend { Opaque, Alpha, Additive }

/// <summary>
/// One surface of the frame's 3-D draw list: a mesh with a model matrix (engine world, forward = +Z),
/// its material, colour and main texture with that texture's placement (scale xy, offset zw).
/// Lit surfaces take the scene's light; the others are drawn flat.
/// </summary>
public readonly record struct SceneDrawItem(
    Renderer Renderer, Mesh Mesh, Material? Material, Matrix4x4 Model, Color Color,
    Texture? Texture, Vector4 TexturePlacement, DrawBlend Blend, bool Lit);

/// <summary>A glowing point of a particle effect, drawn facing the camera and adding light.</summary>
public readonly record struct SceneBillboard(Vector3 Position, float Size, Color Color);

/// <summary>Where the frame is seen from: a camera's place and lens, and the colour behind everything.</summary>
public readonly record struct SceneView(
    Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right,
    float FieldOfView, float NearClip, float FarClip, Color Background);
