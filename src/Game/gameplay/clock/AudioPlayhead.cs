using Zorvane.Engine.Audio;

namespace GameEngine;

/// <summary>An audio player's heard playhead as a clock source; it runs while the player plays.</summary>
public sealed class AudioPlayhead(AudioSource player) : IClockSource
{
    public bool IsRunning => player is { IsDestroyed: false, IsPlaying: true };

    // From whole samples in double: the float seconds of the player lose a sample's precision within minutes.
    public double Seconds => player.Clip is { SampleRate: > 0 } clip ? (double)player.TimeSamples / clip.SampleRate : 0;
}
