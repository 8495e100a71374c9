namespace GameEngine;

/// <summary>What is kept of one song: its last plays, oldest first, and the offset the player took for it.</summary>
public sealed class SongHistory
{
    public List<PlayRecord> Plays { get; set; } = [];
    /// <summary>Finished plays ever, those no longer kept too.</summary>
    public int Total { get; set; }
    /// <summary>The best grade of any play ever; "" before the first.</summary>
    public string BestGrade { get; set; } = "";
    /// <summary>Milliseconds added to the calibration when this song plays; null when it has none of its own.</summary>
    public double? Offset { get; set; }
}
