namespace Zorvane.Engine.Physics;

/// <summary>A sphere around the object's position (plus centre), scaled by the largest axis of its world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}
