namespace Zorvane.Analysis;

/// <summary>Frequency band of an onset. Low, Mid and High split the spectrum; All is Low and Mid together.</summary>
public enum OnsetBand
{
    Low = 0,
    Mid = 1,
    High = 2,
    All = 3,
}
