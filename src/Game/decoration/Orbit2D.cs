using System.Numerics;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>Circles <see cref="pivotObject"/> at its starting distance, turning <see cref="direction1"/> about its forward as it goes.</summary>
public sealed class Orbit2D : Behaviour
{
    public Transform? pivotObject;
    public float speed = 1f;
    public float distance;
    public Transform? direction1;

    protected override void Awake()
    {
        if (pivotObject is not null) distance = Vector3.Distance(Transform.Position, pivotObject.Position);
    }

    protected override void Update()
    {
        if (pivotObject is null || direction1 is null) return;
        direction1.LocalRotation = Quaternion.Normalize(direction1.LocalRotation * AxisTurn.Degrees(speed * Time.DeltaTime, Vector3.UnitZ));
        Transform.Position = pivotObject.Position + direction1.Right * distance;
    }
}
