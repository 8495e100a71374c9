namespace GameEngine;

/// <summary>
/// How a practice play goes: at <see cref="SpeedPercent"/> of the song's speed (its pitch kept), from
/// <see cref="FromSeconds"/> into it (the beats of the seconds before are not launched), and, when
/// <see cref="HasLoop"/>, round from <see cref="LoopFrom"/> to <see cref="LoopTo"/> until the player leaves. A practice
/// play stores no best.
/// </summary>
public readonly record struct Practice(int SpeedPercent = 100, double FromSeconds = 0, double LoopFrom = 0, double LoopTo = 0)
{
    /// <summary>A practice from the start at full speed, without a loop (note: <c>new Practice()</c> is all zeros).</summary>
    public static Practice Default => new(SpeedPercent: 100);

    /// <summary>The speeds offered, in percent.</summary>
    public static ReadOnlySpan<int> SPEEDS => [50, 60, 70, 80, 90, 100];

    /// <summary>A loop shorter than this is no loop: a hand needs a few beats to practise.</summary>
    public const double MIN_LOOP_SECONDS = 2;

    /// <summary>Song seconds per heard second.</summary>
    public double Rate => Math.Clamp(SpeedPercent, SPEEDS[0], SPEEDS[^1]) / 100.0;

    public bool HasLoop => LoopTo - LoopFrom >= MIN_LOOP_SECONDS;

    /// <summary>
    /// The same practice fitted to a song of <paramref name="lengthSeconds"/>: the speed to the nearest offered one, the
    /// start within the song (leaving it room to play), the loop within the song and around the start or dropped.
    /// </summary>
    public Practice Fitted(double lengthSeconds)
    {
        int speed = SPEEDS[^1];
        foreach (int offered in SPEEDS)
            if (Math.Abs(offered - SpeedPercent) < Math.Abs(speed - SpeedPercent)) speed = offered;
        double end = Math.Max(0, lengthSeconds - MIN_LOOP_SECONDS);
        double from = double.IsFinite(FromSeconds) ? Math.Clamp(FromSeconds, 0, end) : 0;
        double a = double.IsFinite(LoopFrom) ? Math.Clamp(LoopFrom, 0, lengthSeconds) : 0;
        double b = double.IsFinite(LoopTo) ? Math.Clamp(LoopTo, 0, lengthSeconds) : 0;
        if (b - a < MIN_LOOP_SECONDS) a = b = 0;
        else if (from < a || from >= b) from = a;
        return new Practice(speed, from, a, b);
    }
}
