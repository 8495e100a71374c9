namespace GameEngine;

/// <summary>
/// A clock advanced once per frame that follows a source clock while the source runs. A sound device reports its
/// playhead in steps of a mixing block, so between the source's updates the clock moves on by the frame time, and a
/// small share of the difference left is removed each frame: it moves smoothly and does not drift off the source.
/// A source that jumped (a seek, a stalled device) is taken as it is, and one that runs but has stood still for
/// <see cref="SNAP_SECONDS"/> (a device that stopped taking audio) holds the clock with it. While the source does not
/// run the clock runs on frame time alone; stopped, it stands still.
/// </summary>
public sealed class FramedClock(IClockSource? source = null)
{
    /// <summary>Share of the difference from the source removed per frame.</summary>
    public const double PULL = 0.05;

    /// <summary>A source further off than this has jumped and is followed at once.</summary>
    public const double SNAP_SECONDS = 0.1;

    private bool _following;
    private double _lastHeard = double.NaN;
    private double _stillSeconds;

    public double Seconds { get; private set; }

    /// <summary>How far the last <see cref="Advance"/> moved the clock.</summary>
    public double LastStep { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>True while the last advance followed a running source.</summary>
    public bool IsFollowing => _following;

    public void Start() => IsRunning = true;

    public void Stop() => IsRunning = false;

    /// <summary>Puts the clock at <paramref name="seconds"/>; the source, when it runs, is taken up again from the next advance.</summary>
    public void Seek(double seconds)
    {
        Seconds = double.IsFinite(seconds) ? seconds : 0;
        _following = false;
        _stillSeconds = 0;
    }

    /// <summary>Moves the clock on for a frame of <paramref name="elapsed"/> seconds.</summary>
    public void Advance(double elapsed)
    {
        double before = Seconds;
        if (IsRunning)
        {
            double step = elapsed > 0 && double.IsFinite(elapsed) ? elapsed : 0;
            double next = Seconds + step;
            double heard = source is { IsRunning: true } s ? s.Seconds : double.NaN;
            if (double.IsFinite(heard))
            {
                // Running on frame time past a source that stands still would snap back to it again and again:
                // the beats would fly on at half speed while the music stood.
                _stillSeconds = heard == _lastHeard ? _stillSeconds + step : 0;
                double error = heard - next;
                if (!_following || Math.Abs(error) > SNAP_SECONDS || _stillSeconds > SNAP_SECONDS) next = heard;
                else next += error * PULL;
                _following = true;
            }
            else _following = false;
            _lastHeard = heard;
            Seconds = next;
        }
        LastStep = Seconds - before;
    }
}
