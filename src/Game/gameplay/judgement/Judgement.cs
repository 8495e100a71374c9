namespace GameEngine;

/// <summary>How a launched beat was met: by the timing of its hit, or missed.</summary>
public enum Judgement
{
    Perfect = 0,
    Great = 1,
    Good = 2,
    /// <summary>A hit further before the marker than any window.</summary>
    Early = 3,
    /// <summary>A hit further past the marker than any window.</summary>
    Late = 4,
    Miss = 5,
}
