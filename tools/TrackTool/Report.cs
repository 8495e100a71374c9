using GameEngine.Tracks;

/// <summary>What the game would launch on a track; "WIN=from-to" in the environment also lists the onsets of those analysis frames.</summary>
internal static class Report
{
    public static void Print(BuiltInTrack track, float[] samples, bool verbose)
    {
        if (Environment.GetEnvironmentVariable("WIN") is { } window && window.Split('-') is [var from, var to])
            OnsetReport.Window = (int.Parse(from), int.Parse(to));
        OnsetReport.Print(track, samples, verbose);
    }
}
