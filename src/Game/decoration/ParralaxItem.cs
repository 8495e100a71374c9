/*
 * Start turns the bounds into one velocity that Update applies by frame time, so changing the
 * bounds afterwards has no effect, while scale and rotationSpeed are read every frame.
 */
using System.Numerics;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>Drifts in a direction drawn once between two bounds, and tumbles about an axis of its own.</summary>
public sealed class ParralaxItem : Behaviour
{
    public Vector3 minDirection;
    public Vector3 maxDirection;
    public Vector3 rotationAxis;
    public float rotationSpeed;
    private Vector3 direction;
    public float scale = 1f;

    protected override void Start()
    {
        float x = Rand.Range(minDirection.X, maxDirection.X);
        float y = Rand.Range(minDirection.Y, maxDirection.Y);
        float z = Rand.Range(minDirection.Z, maxDirection.Z);
        direction = new Vector3(x, y, z);
    }

    protected override void Update()
    {
        if (Comfort.MotionReduced) return;
        float dt = Time.DeltaTime;
        // Scale affects the drift only: X velocity 2 at scale 0.5 covers 1 unit per second.
        Transform.Position += direction * dt * scale;
        // Renormalized because rounding errors would otherwise build up over repeated
        // multiplications.
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * AxisTurn.Degrees(rotationSpeed * dt, rotationAxis));
    }
}
