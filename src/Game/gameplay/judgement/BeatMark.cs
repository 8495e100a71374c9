namespace GameEngine;

/// <summary>One launched beat of a play: when its onset sounds in the song, its side, and how it was met (null while in flight).</summary>
public record struct BeatMark(double SongSeconds, Sides Side, Judgement? Judged);
