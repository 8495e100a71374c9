using GameEngine.Synth;

namespace GameEngine.Tracks;

/// <summary>A piece of music ready to render: tempo, mix, channels and every note, in sixteenth-note steps.</summary>
public sealed record Score
{
    public const int STEPS_PER_BAR = 16;

    public required int Tempo { get; init; }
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
    public required IReadOnlyList<ChannelSpec> Channels { get; init; }
    /// <summary>Notes in order of their start step.</summary>
    public required IReadOnlyList<ScoreNote> Notes { get; init; }
    public required IReadOnlyList<SectionMark> Sections { get; init; }
    public required int TotalSteps { get; init; }

    private long FramesPerFourBeats => 4L * Tempo;

    /// <summary>The sample frame a step starts on; whole numbers only, so the same score always lands on the same frames.</summary>
    public long FrameOfStep(int step)
    {
        long frame = step * 60L * SynthFormat.SAMPLE_RATE / FramesPerFourBeats;
        if ((step & 1) == 1 && Swing > 0) frame += (long)Math.Round(Swing * 60.0 * SynthFormat.SAMPLE_RATE / FramesPerFourBeats);
        return frame;
    }

    public int TailFrames => (int)Math.Round(TailSeconds * SynthFormat.SAMPLE_RATE);

    /// <summary>Length of the render in sample frames.</summary>
    public int LengthFrames => checked((int)(TotalSteps * 60L * SynthFormat.SAMPLE_RATE / FramesPerFourBeats) + TailFrames);

    public double LengthSeconds => (double)LengthFrames / SynthFormat.SAMPLE_RATE;

    /// <summary>The notes of the channels whose instrument has <paramref name="role"/>.</summary>
    public IEnumerable<ScoreNote> NotesOf(InstrumentRole role) =>
        Notes.Where(n => Instruments.RoleOf(Channels[n.Channel].Preset) == role);
}
