using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Gives its object's particle effect the number of particles of the graphics quality level, scaled with their
/// brightness by the Flash setting (none at 0 %).
/// </summary>
public sealed class QualityParticles : Behaviour
{
    /// <summary>The effect's particles at Medium.</summary>
    public int mediumCount;
    private ParticleEffect? effect;
    private float _startAlpha = float.NaN;

    protected override void OnEnable() => Apply();

    // Before the effect plays in the next frame's update, so a burst always has the current level's count.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        effect ??= GetComponent<ParticleEffect>();
        if (effect is null) return;
        if (float.IsNaN(_startAlpha)) _startAlpha = effect.StartColor.A;
        float flash = Comfort.Flash;
        effect.Count = (int)MathF.Round(GraphicsQuality.Particles(mediumCount) * flash);
        effect.StartColor = effect.StartColor with { A = _startAlpha * flash };
    }
}
