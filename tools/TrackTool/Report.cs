using GameEngine.Tracks;

/// <summary>Onset comparison; filled in once the analysis library is on main.</summary>
internal static class Report
{
    public static void Print(BuiltInTrack track, float[] samples, bool verbose) { }
}
