using Zorvane.Analysis;

namespace GameEngine;

/// <summary>
/// Which onsets launch a beat and to which side: a dominant (rank 5), clearly rising (strength 15) onset of the
/// low band flies right, of the middle band left. Where there is no kick the right side follows the music's pulse
/// (the Pulse band) instead. That is Normal; <see cref="Level"/> holds what the other difficulties change. The play
/// and "--analyze" both ask here.
/// </summary>
public static class LaunchRule
{
    public const int MIN_RANK = 5;
    public const float MIN_STRENGTH = 15f;

    /// <summary>The difficulty a song is played at until the player picks another.</summary>
    public const Difficulty DEFAULT_LEVEL = Difficulty.Normal;

    /// <summary>
    /// The levels, one row each. Easy launches every second Normal beat of a side, at least 0.6 s apart. Hard and
    /// Expert add weaker onsets (Low and Mid of rank 3, High of rank 4 or 3) up to 0.6 and 1.2 extra beats per Normal
    /// beat of a side, never closer than 0.25 s on one side: at most 4 beats a second for each hand.
    /// </summary>
    public static LevelRule Level(Difficulty level) => level switch
    {
        //                          keep  extra rank/strength  high rank/strength  share  gap
        Difficulty.Easy => new LevelRule(2, 6, 0f, 6, 0f, 0f, 0.6),
        Difficulty.Hard => new LevelRule(1, 3, 10f, 4, 10f, 0.6f, 0.25),
        Difficulty.Expert => new LevelRule(1, 3, 8f, 3, 10f, 1.2f, 0.25),
        _ => new LevelRule(1, 6, 0f, 6, 0f, 0f, 0),
    };

    /// <summary>True when the onset launches a beat at Normal; <paramref name="side"/> is where it flies.</summary>
    public static bool Launches(OnsetBand band, in Onset onset, out Sides side)
    {
        side = band is OnsetBand.Low or OnsetBand.Pulse ? Sides.Right : Sides.Left;
        return onset.rank >= MIN_RANK && onset.strength >= MIN_STRENGTH && band is (OnsetBand.Low or OnsetBand.Mid or OnsetBand.Pulse);
    }

    /// <summary>Song times in seconds of the beats each side would get at Normal from a whole analysis.</summary>
    public static (double[] Left, double[] Right) Beats(OnsetAnalysis analysis) => Beats(analysis, DEFAULT_LEVEL);

    /// <summary>
    /// Song times in seconds of the beats each side would get at <paramref name="level"/> from a whole analysis: the
    /// onsets in the order the play announces them (frame by frame, band by band), through one play's gate.
    /// </summary>
    public static (double[] Left, double[] Right) Beats(OnsetAnalysis analysis, Difficulty level)
    {
        var left = new List<double>();
        var right = new List<double>();
        var gate = new LaunchGate(level);
        var cursors = new int[OnsetAnalysis.BandCount];
        for (int frame = 0; frame < analysis.FrameCount; frame++)
            for (int b = 0; b < OnsetAnalysis.BandCount; b++)
                if (analysis.TryGetAt((OnsetBand)b, frame, ref cursors[b], out var onset) && gate.Admit((OnsetBand)b, onset, analysis.SampleRate, analysis, out var side))
                    (side == Sides.Left ? left : right).Add(AnalysisReport.Seconds(analysis, onset.index));
        return (left.ToArray(), right.ToArray());
    }

    /// <summary>The level named by <paramref name="text"/> (easy, normal, hard, expert, in any case); false for anything else.</summary>
    public static bool TryParse(string? text, out Difficulty level)
    {
        level = DEFAULT_LEVEL;
        if (string.IsNullOrWhiteSpace(text) || int.TryParse(text, out _)) return false;
        return Enum.TryParse(text.Trim(), ignoreCase: true, out level) && Enum.IsDefined(level);
    }

    /// <summary>A stored level, or Normal for a number no level has.</summary>
    public static Difficulty FromStored(int value) => Enum.IsDefined((Difficulty)value) ? (Difficulty)value : DEFAULT_LEVEL;
}
