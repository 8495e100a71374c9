namespace GameEngine;

/// <summary>A clock that others follow: a player's playhead, as heard.</summary>
public interface IClockSource
{
    bool IsRunning { get; }
    double Seconds { get; }
}
