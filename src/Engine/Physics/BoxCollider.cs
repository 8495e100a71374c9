using System.Numerics;

namespace Zorvane.Engine.Physics;

/// <summary>A box in the object's own axes (turned and scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
