namespace GameEngine.Tracks;

/// <summary>Where a section of the arrangement starts, in steps, and how many bars it lasts.</summary>
public sealed record SectionMark(string Name, int StartStep, int Bars);
