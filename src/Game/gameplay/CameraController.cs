using System.Numerics;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>Shakes the camera around its rest position when a beat is missed, unless the player reduced motion (the shake's strength still runs down, so the miss sound keeps its pace).</summary>
public sealed class CameraController : Behaviour
{
    private Vector3 _defaultPosition;
    private float _shakePower;

    public float ShakePower => _shakePower;

    protected override void Awake()
    {
        GameContext.Current.cameraController = this;
        _defaultPosition = Transform.Position;
    }

    protected override void OnDestroy()
    {
        var context = GameContext.Current;
        if (context.cameraController == this) context.cameraController = null;
    }

    /// <summary>
    /// Starts a shake of full <paramref name="amount"/>; true when the previous shake was still
    /// stronger than 70 % of it. Without a camera controller in the scene nothing shakes and the
    /// answer is false.
    /// </summary>
    public static bool Shake(float amount)
    {
        var instance = GameContext.Current.cameraController;
        if (!EngineObject.IsAlive(instance)) return false;
        float previous = instance!._shakePower;
        instance._shakePower = amount;
        return previous > amount * 0.7f;
    }

    protected override void Update()
    {
        if (_shakePower <= 0) return;
        float p = _shakePower;
        float dt = Time.DeltaTime;
        if (Comfort.MotionReduced) Transform.Position = _defaultPosition;
        else
        {
            var goal = _defaultPosition + new Vector3(Rand.Range(-p, p), Rand.Range(-p, p), 0);
            Transform.Position = Vector3.Lerp(Transform.Position, goal, MathF.Min(10f * dt, 1f));
        }
        _shakePower -= dt;
        if (_shakePower <= 0)
        {
            _shakePower = 0;
            Transform.Position = _defaultPosition;
        }
    }
}
