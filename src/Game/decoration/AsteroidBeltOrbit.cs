using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// One asteroid of a belt: circles <see cref="pivotObject"/> at <see cref="speed"/> degrees per second,
/// at the radius it started at, in the plane across <see cref="direction1"/>'s starting forward.
/// </summary>
public sealed class AsteroidBeltOrbit : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public Transform? pivotObject;
    public float speed = 1f;
    public float distance;
    public float offset;
    private float totalRotation;
    public Transform? direction1;
    private Vector3 startingForward;

    protected override void Start()
    {
        if (direction1 is null || pivotObject is null) return;
        startingForward = direction1.Forward;
        distance = Vector3.Distance(Transform.Position, pivotObject.Position);
        totalRotation = offset;
    }

    protected override void Update()
    {
        if (direction1 is null || pivotObject is null) return;
        totalRotation += speed * Time.DeltaTime;
        // The belt's object is shared by all its asteroids, so each starts again from the same forward.
        direction1.Rotation = Orientation.LookRotation(startingForward) * AxisTurn.Degrees(totalRotation, Vector3.UnitZ);
        Transform.Position = pivotObject.Position + direction1.Right * distance;
    }
}
