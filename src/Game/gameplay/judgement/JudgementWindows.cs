namespace GameEngine;

/// <summary>
/// The timing windows of a hit and what each is worth, in one place: a hit's offset is the time from its beat
/// crossing its side's marker to the tap, late positive, on the play clock that flies the beats.
/// </summary>
public static class JudgementWindows
{
    public const double PERFECT_MS = 35;
    public const double GREAT_MS = 70;
    public const double GOOD_MS = 120;

    /// <summary>The widest window: the hit-error bar and the timing histogram span ±this.</summary>
    public const double SPAN_MS = GOOD_MS;

    /// <summary>Judgements there are, <see cref="Judgement"/>'s values 0 to this less one.</summary>
    public const int KINDS = 6;

    /// <summary>The judgement of a hit <paramref name="offsetMs"/> from its marker; a window's edge is inside it, not a number is a Miss.</summary>
    public static Judgement Judge(double offsetMs)
    {
        if (double.IsNaN(offsetMs)) return Judgement.Miss;
        double away = Math.Abs(offsetMs);
        if (away <= PERFECT_MS) return Judgement.Perfect;
        if (away <= GREAT_MS) return Judgement.Great;
        if (away <= GOOD_MS) return Judgement.Good;
        return offsetMs < 0 ? Judgement.Early : Judgement.Late;
    }

    /// <summary>What a judgement adds to the accuracy, of 100 for a beat.</summary>
    public static int Credit(Judgement judgement) => judgement switch
    {
        Judgement.Perfect => 100,
        Judgement.Great => 70,
        Judgement.Good => 40,
        _ => 0,
    };

    /// <summary>A hit inside one of the windows: it counts towards the accuracy, the combo and the median.</summary>
    public static bool InWindow(Judgement judgement) => judgement is Judgement.Perfect or Judgement.Great or Judgement.Good;

    /// <summary>Whether an offset lies within the widest window.</summary>
    public static bool InSpan(double offsetMs) => Math.Abs(offsetMs) <= SPAN_MS;
}
