using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// The time of one play, read by everything that times it: the delayed starts, the launches and flight of the beats,
/// the pause. It counts the music's heard playhead in seconds of the song, negative before the music starts: from the
/// song-loaded moment it runs on frame time (the analyser's silent player starts when it reaches −<see cref="Lead"/>,
/// the music at 0), while the music plays it follows the music smoothly, and while paused it stands still.
/// The analyser's player runs <see cref="Lead"/> ahead of it; beats are placed by <see cref="PlaySeconds"/>, which the
/// player's calibration offset shifts.
/// </summary>
public sealed class PlayClock
{
    private readonly FramedClock _clock;
    private long _syncedFrame = -1;
    private double _syncedAt;
    private bool _paused;
    private float _offsetMilliseconds;

    /// <summary>A clock that follows <paramref name="music"/> (the player the user hears) while it plays.</summary>
    public PlayClock(IClockSource? music)
    {
        _clock = new FramedClock(music);
        _clock.Seek(-Lead); // until the song is loaded it stands where the analyser's player starts
    }

    /// <summary>Seconds the analyser's silent player runs ahead of the music.</summary>
    public double Lead { get; private set; } = PlayField.LEAD_SECONDS;

    /// <summary>Largest calibration either way: the calibration setting's own limit.</summary>
    public const float MAX_OFFSET_MILLISECONDS = Settings.MAX_CALIBRATION;

    /// <summary>
    /// The player's calibration in milliseconds: +X means the music is heard X ms late (a slow output), so every beat
    /// reaches its marker X ms later. Kept within ±<see cref="MAX_OFFSET_MILLISECONDS"/>; not a number counts as 0.
    /// </summary>
    public float OffsetMilliseconds
    {
        get => _offsetMilliseconds;
        set => _offsetMilliseconds = float.IsNaN(value) ? 0f : Math.Clamp(value, -MAX_OFFSET_MILLISECONDS, MAX_OFFSET_MILLISECONDS);
    }

    /// <summary>
    /// Song seconds per second of frame time: the music's tempo (below 1 in a slowed practice). The clock runs on
    /// frame time at this rate between the music's updates and before it plays.
    /// </summary>
    public double Rate
    {
        get => _rate;
        set => _rate = double.IsFinite(value) && value > 0 ? value : 1;
    }

    private double _rate = 1;

    /// <summary>Where in the song the play starts: the music starts there, the analyser's player <see cref="Lead"/> earlier.</summary>
    public double StartSeconds { get; private set; }

    /// <summary>True from <see cref="Begin"/> on.</summary>
    public bool HasBegun { get; private set; }

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>The music's heard playhead in seconds; negative before the music starts.</summary>
    public double HeardSeconds
    {
        get
        {
            Sync();
            return _clock.Seconds;
        }
    }

    /// <summary>Where the analyser's silent player is (or would be) in the song.</summary>
    public double AnalyzerSeconds => HeardSeconds + Lead;

    /// <summary>The moment of the song the player takes in now: the heard playhead less the calibration offset.</summary>
    public double PlaySeconds => HeardSeconds - OffsetSeconds;

    /// <summary>The calibration offset in song seconds: the output's latency is heard time, so it shrinks with the rate.</summary>
    public double OffsetSeconds => _offsetMilliseconds / 1000.0 * _rate;

    /// <summary>
    /// Starts the play's time at the song-loaded moment: the analyser's player is due <paramref name="untilAnalyzer"/>
    /// seconds from now, the music <paramref name="lead"/> song seconds after it, at <paramref name="from"/> into the song.
    /// </summary>
    public void Begin(double untilAnalyzer, double lead, double from = 0)
    {
        Lead = double.IsFinite(lead) ? lead : PlayField.LEAD_SECONDS;
        StartSeconds = double.IsFinite(from) && from > 0 ? from : 0;
        MarkSynced();
        _clock.Seek(StartSeconds - (Math.Max(0, untilAnalyzer) * _rate + Lead));
        _clock.RunsUpTo = StartSeconds; // the music starts at its first sample: until it is heard there, the play waits
        _clock.Start();
        HasBegun = true;
        if (_paused) _clock.Stop();
    }

    /// <summary>Holds the clock (and so the beats) until <see cref="Resume"/>; the time of the pause does not count.</summary>
    public void Pause()
    {
        if (_paused) return;
        Sync();
        _paused = true;
        _clock.Stop();
    }

    public void Resume()
    {
        if (!_paused) return;
        Sync();
        _paused = false;
        if (HasBegun) _clock.Start();
    }

    /// <summary>Times the clock found itself out of step with the music (a stall of the frames or of the sound) and met it again.</summary>
    public int Resyncs { get; private set; }

    // The clock moves once per frame, on the first reading in the frame, by the scene time since the last one:
    // readers in any order within a frame see the same time.
    private void Sync()
    {
        long frame = Time.FrameCount;
        if (frame == _syncedFrame) return;
        double now = Time.SceneTimeExact;
        _clock.Advance((now - _syncedAt) * _rate);
        _syncedFrame = frame;
        _syncedAt = now;
        if (_clock.LastResync != 0) Resynced(_clock.LastResync);
    }

    private void Resynced(double by)
    {
        Resyncs++;
        Log.Info(by > 0
            ? $"Play clock: the music was heard {by * 1000:F0} ms ahead of the clock (a long frame or a seek); the clock moved on to it at {_clock.Seconds:F3} s."
            : $"Play clock: the music was heard {-by * 1000:F0} ms behind the clock or stood still (a stalled sound device); the clock holds at {_clock.Seconds:F3} s until the music reaches it.");
    }

    private void MarkSynced()
    {
        _syncedFrame = Time.FrameCount;
        _syncedAt = Time.SceneTimeExact;
    }
}
