using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Templates of the effects played where a beat is destroyed ("Effects/…").</summary>
public static class HitEffects
{
    /// <summary>A bright burst of sparks that fades from white-gold to ember.</summary>
    public static GameObject Destroy1()
    {
        var go = GameObject.CreateTemplate("Destroy1");
        var fx = go.AddComponent<ParticleEffect>();
        fx.Count = 32;
        fx.Lifetime = 0.55f;
        fx.Speed = 4.5f;
        fx.StartSize = 0.35f;
        fx.EndSize = 0.04f;
        fx.StartColor = new Color(1f, 0.95f, 0.8f, 1f);
        fx.EndColor = new Color(0.4f, 0.7f, 1f, 0f);
        go.AddComponent<QualityParticles>().mediumCount = fx.Count;
        return go;
    }
}
