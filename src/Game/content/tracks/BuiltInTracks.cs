namespace GameEngine.Tracks;

/// <summary>The four tracks that come with the game, in the order of the song list; the last is the tutorial's.</summary>
public static class BuiltInTracks
{
    public static readonly IReadOnlyList<BuiltInTrack> All =
    [
        new("Nebula Drive", NebulaDrive.SCORE),
        new("Solar Wind", SolarWind.SCORE),
        new("Quiet Orbit", QuietOrbit.SCORE),
        new("First Flight", FirstFlight.SCORE),
    ];

    /// <summary>The track the guided tutorial plays.</summary>
    public static BuiltInTrack Tutorial => All[3];

    public static BuiltInTrack? Find(string name) => All.FirstOrDefault(t => t.Name == name);
}
