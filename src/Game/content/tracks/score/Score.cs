using GameEngine.Synth;

namespace GameEngine.Tracks;

/// <summary>A piece of music ready to render: tempo, mix, channels and every note, in sixteenth-note steps.</summary>
public sealed record Score
{
    public const int STEPS_PER_BAR = 16;

    /// <summary>Beats per minute; fractions are allowed (112.5 puts every sixteenth on a whole 1/30 s).</summary>
    public required double Tempo { get; init; }
    /// <summary>Silent sample frames before the first step.</summary>
    public int LeadInFrames { get; init; }
    /// <summary>How far every second sixteenth is pushed late, as a fraction of a step.</summary>
    public double Swing { get; init; }
    /// <summary>Seconds after the last bar in which the final notes fade to silence.</summary>
    public double TailSeconds { get; init; } = 1.0;
    public float MasterGain { get; init; } = 1f;
    public double ReverbSize { get; init; } = 0.75;
    public double ReverbDamping { get; init; } = 0.45;
    public double ReverbWet { get; init; } = 1.0;
    public int DelaySteps { get; init; } = 3;
    public double DelayFeedback { get; init; } = 0.35;
    public required IReadOnlyList<ChannelSettings> Channels { get; init; }
    /// <summary>Notes in order of their start step.</summary>
    public required IReadOnlyList<ScoreNote> Notes { get; init; }
    public required IReadOnlyList<SectionMark> Sections { get; init; }
    public required int TotalSteps { get; init; }

    /// <summary>Sample frames per sixteenth-note step.</summary>
    public double StepFrames => 60.0 * SynthFormat.SAMPLE_RATE / (4 * Tempo);

    /// <summary>The sample frame a step starts on, rounded down: plain IEEE arithmetic, so the same score always lands on the same frames.</summary>
    public long FrameOfStep(int step)
    {
        long frame = LeadInFrames + (long)Math.Floor(step * StepFrames);
        if ((step & 1) == 1 && Swing > 0) frame += (long)Math.Round(Swing * StepFrames);
        return frame;
    }

    public int TailFrames => (int)Math.Round(TailSeconds * SynthFormat.SAMPLE_RATE);

    /// <summary>Length of the render in sample frames (whole bars, so the last step is never swung, plus the tail).</summary>
    public int LengthFrames => checked((int)FrameOfStep(TotalSteps) + TailFrames);

    public double LengthSeconds => (double)LengthFrames / SynthFormat.SAMPLE_RATE;

    /// <summary>The notes of the channels whose instrument has <paramref name="role"/>.</summary>
    public IEnumerable<ScoreNote> NotesOf(InstrumentRole role) =>
        Notes.Where(n => Instruments.RoleOf(Channels[n.Channel].Preset) == role);
}
