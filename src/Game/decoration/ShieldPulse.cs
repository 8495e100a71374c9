using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Fades its renderer between <see cref="minAlpha"/> and full strength and back, each rise and fall
/// taking a cycle whose length is drawn anew after every fall.
/// </summary>
public sealed class ShieldPulse : Behaviour
{
    public float minAlpha;
    public float minPulseTime;
    public float maxPulseTime;
    public Renderer? mainRenderer;
    private float cycleDuration;
    private float pulseTime;
    private float pulseDirection = -1f;

    protected override void Start() => cycleDuration = Rand.Range(minPulseTime, maxPulseTime);

    protected override void Update()
    {
        pulseTime += Time.DeltaTime * pulseDirection;
        // A cycle of no length would divide by zero; such a shield simply stays on.
        float fraction = cycleDuration > 0 ? pulseTime / cycleDuration : 1f;
        mainRenderer?.Material?.SetColor("_Color", new Color(1, 1, 1, Lerp(minAlpha, 1f, fraction)));
        if (pulseTime > cycleDuration) pulseDirection = -pulseDirection;
        else if (pulseTime < 0)
        {
            pulseDirection = -pulseDirection;
            cycleDuration = Rand.Range(minPulseTime, maxPulseTime);
        }
    }

    /// <summary>The value <paramref name="percentageBetween"/> of the way from min to max, not clamped.</summary>
    public static float Lerp(float min, float max, float percentageBetween) => min + (max - min) * percentageBetween;
}
