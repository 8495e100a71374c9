/*
 * Builds the blue and the red beat material, a new one per call, each with a dimmer emission of
 * its own.
 */
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The side colours of the beats ("Materials/Beats/…").</summary>
public static class BeatMaterials
{
    public static Material Blue() => new("Blue", new Color(0.25f, 0.6f, 1f)) { Emission = new Color(0.04f, 0.12f, 0.3f) };

    public static Material Red() => new("Red", new Color(1f, 0.3f, 0.35f)) { Emission = new Color(0.3f, 0.05f, 0.06f) };
}
