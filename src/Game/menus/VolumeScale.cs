using Zorvane.Engine.Audio;

namespace GameEngine;

/// <summary>
/// Where a volume level sits on the settings page's sliders (0–1). Loudness halves with every 10 dB taken off, so
/// the level is 10·log2 of the position: equal travel is an equal step in loudness, the left end is the mixer's
/// silence, and the right end is exactly the default level of 0 dB.
/// </summary>
public static class VolumeScale
{
    public const float SILENCE = AudioVolume.MinDecibels;
    public const float FULL = 0f;

    /// <summary>The mixer level at a slider position.</summary>
    public static float DecibelsAt(float position)
    {
        if (!(position > 0f)) return SILENCE;
        return Math.Clamp(10f * MathF.Log2(Math.Min(position, 1f)), SILENCE, FULL);
    }

    /// <summary>The slider position that shows a mixer level; levels above 0 dB (a file edited by hand) show at the right end.</summary>
    public static float PositionOf(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SILENCE) return 0f;
        return Math.Clamp(MathF.Pow(2f, decibels / 10f), 0f, 1f);
    }
}
