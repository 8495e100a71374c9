using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Gives its object's particle effect the number of particles of the graphics quality level.</summary>
public sealed class QualityParticles : Behaviour
{
    /// <summary>The effect's particles at Medium.</summary>
    public int mediumCount;
    private ParticleEffect? effect;

    protected override void OnEnable() => Apply();

    // Before the effect plays in the next frame's update, so a burst always has the current level's count.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        effect ??= GetComponent<ParticleEffect>();
        if (effect is not null) effect.Count = GraphicsQuality.Particles(mediumCount);
    }
}
