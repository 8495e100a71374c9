namespace Zorvane.Analysis;

/// <summary>
/// Frequency band of an onset. Low, Mid and High split the spectrum; All is Low and Mid together. Pulse is no range
/// of its own: where the Low band has no kick, it holds the onsets of the band the music's pulse is clearest in.
/// </summary>
public enum OnsetBand
{
    Low = 0,
    Mid = 1,
    High = 2,
    All = 3,
    Pulse = 4,
}
