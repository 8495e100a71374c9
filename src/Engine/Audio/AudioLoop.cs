namespace Zorvane.Engine.Audio;

/// <summary>
/// A stretch of a clip, in clip frames, played round and round: a playhead that reaches <see cref="End"/> goes on at
/// <see cref="Start"/>. The playhead itself counts on (unrolled); <see cref="Map"/> gives the clip frame it stands on.
/// </summary>
public readonly record struct AudioLoop(double Start, double End)
{
    public double Length => End - Start;

    public bool IsSet => Length > 0 && Start >= 0;

    /// <summary>The clip frame an unrolled playhead at <paramref name="frame"/> plays.</summary>
    public double Map(double frame)
    {
        if (!IsSet || frame < End) return frame;
        double into = (frame - Start) % Length;
        return Start + into;
    }

    /// <summary>How many times an unrolled playhead at <paramref name="frame"/> has gone round.</summary>
    public long Rounds(double frame) => !IsSet || frame < End ? 0 : (long)((frame - Start) / Length);
}
