namespace GameEngine;

/// <summary>
/// What one difficulty launches beyond or short of Normal's rule. <see cref="KeepEvery"/> thins: a side launches
/// only every so-many of its Normal beats. The extras thicken: weaker Low and Mid onsets on their own sides and
/// High onsets given to the side with fewer extras, each side's extras kept to <see cref="ExtraShare"/> of its
/// Normal beats so far. Every beat of a side is at least <see cref="MinGapSeconds"/> after the one before.
/// </summary>
public readonly record struct LevelRule(
    int KeepEvery,
    int ExtraRank,
    float ExtraStrength,
    int HighRank,
    float HighStrength,
    float ExtraShare,
    double MinGapSeconds)
{
    /// <summary>The level takes onsets Normal's rule leaves.</summary>
    public bool HasExtras => ExtraShare > 0;

    /// <summary>The level takes High-band onsets.</summary>
    public bool TakesHigh => HasExtras && HighRank <= 5;
}
