namespace GameEngine;

/// <summary>
/// A clock advanced once per frame that follows a source clock while the source runs. Between the source's updates
/// the clock moves on by the frame time, and the difference left is taken up over <see cref="FOLLOW_SECONDS"/> of
/// time (not per frame, so it follows alike at every frame rate): it moves smoothly and does not drift off the source.
/// It never runs backwards, since whatever it times (beats in flight) cannot: a source that is behind it (a stall of
/// the device, the music taken up just after its start) holds it until the source has caught up, and one that runs
/// but has stood still for <see cref="SNAP_SECONDS"/> (a device that stopped taking audio) holds it as well. A source
/// that jumped ahead (a long frame, a seek) is taken at once. While the source does not run the clock runs on frame
/// time alone, up to <see cref="RunsUpTo"/>; stopped, it stands still.
/// </summary>
public sealed class FramedClock(IClockSource? source = null)
{
    /// <summary>Seconds over which a difference from the source is taken up (about 63 % of it in that time).</summary>
    public const double FOLLOW_SECONDS = 0.3;

    /// <summary>A source further ahead than this has jumped and is followed at once; further behind, it holds the clock.</summary>
    public const double SNAP_SECONDS = 0.1;

    private bool _following;
    private bool _holding;
    private double _lastHeard = double.NaN;
    private double _stillSeconds;

    public double Seconds { get; private set; }

    /// <summary>How far the last <see cref="Advance"/> moved the clock.</summary>
    public double LastStep { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>True while the clock waits for a source that is behind it.</summary>
    public bool IsHolding => _holding;

    /// <summary>
    /// Set when the last advance found the clock out of step with its running source: positive, the seconds the clock
    /// jumped ahead to meet it; negative, how far the source was behind when the clock began to hold for it (a source
    /// standing still counts, however close). 0 when the source was followed, taken up or waited for as before.
    /// </summary>
    public double LastResync { get; private set; }

    /// <summary>
    /// How far the clock runs on frame time alone before its source first runs (the moment the source is due to
    /// start): it waits there for the source. Unbounded unless set, and again once the source has run.
    /// </summary>
    public double RunsUpTo { get; set; } = double.PositiveInfinity;

    public void Start() => IsRunning = true;

    public void Stop() => IsRunning = false;

    /// <summary>Puts the clock at <paramref name="seconds"/>; the source, when it runs, is taken up again from the next advance.</summary>
    public void Seek(double seconds)
    {
        Seconds = double.IsFinite(seconds) ? seconds : 0;
        _following = false;
        _holding = false;
        _stillSeconds = 0;
    }

    /// <summary>Moves the clock on for a frame of <paramref name="elapsed"/> seconds.</summary>
    public void Advance(double elapsed)
    {
        double before = Seconds;
        LastResync = 0;
        if (IsRunning)
        {
            double step = elapsed > 0 && double.IsFinite(elapsed) ? elapsed : 0;
            double heard = source is { IsRunning: true } s ? s.Seconds : double.NaN;
            Seconds = double.IsFinite(heard) ? Follow(heard, step) : RunOn(step);
            _following = double.IsFinite(heard);
            if (_following) RunsUpTo = double.PositiveInfinity; // met once: from then on frame time runs freely
            _lastHeard = heard;
        }
        LastStep = Seconds - before;
    }

    private double RunOn(double step)
    {
        double next = Seconds + step;
        return next > RunsUpTo ? Math.Max(Seconds, RunsUpTo) : next;
    }

    private double Follow(double heard, double step)
    {
        bool moved = heard != _lastHeard;
        _stillSeconds = moved ? 0 : _stillSeconds + step;
        if (!_following)
        {
            // Taken up: a source ahead is met at once; one behind or level (a voice just started, heard at its first
            // sample only once the output's buffer has played out) is waited for until it has moved past the clock.
            if (heard > Seconds)
            {
                if (heard - Seconds > SNAP_SECONDS) LastResync = heard - Seconds;
                return heard;
            }
            _holding = true;
            return Seconds;
        }
        if (_holding)
        {
            if (heard < Seconds || !moved) return Seconds;
            _holding = false;
            return heard;
        }
        double next = Seconds + step;
        double error = heard - next;
        if (error > SNAP_SECONDS)
        {
            LastResync = heard - Seconds;
            return heard;
        }
        // Running on frame time past a source that stands still would leave the beats ahead of the music.
        if (error < -SNAP_SECONDS || _stillSeconds > SNAP_SECONDS && error < 0)
        {
            _holding = true;
            LastResync = Math.Min(heard - Seconds, -double.Epsilon);
            return Math.Max(Seconds, heard);
        }
        next += error * (1 - Math.Exp(-step / FOLLOW_SECONDS));
        return Math.Max(next, Seconds);
    }
}
