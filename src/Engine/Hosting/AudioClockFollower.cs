namespace Zorvane.Engine.Hosting;

/// <summary>
/// Keeps game time in step with the sound card. The wall clock gives smooth frame steps; a gentle
/// pull towards the device's own clock (frames it has played) removes the slow drift between the
/// two, so beats timed on game time stay on the music however long the song. A device that stalls
/// or jumps is taken as the new reference instead of being chased.
/// </summary>
internal sealed class AudioClockFollower
{
    private const double Pull = 0.05;
    private const double Rebase = 0.25;

    private double _game;
    private double _offset;
    private bool _locked;

    public double GameSeconds => _game;

    /// <summary>The frame step to simulate, given the wall time that passed and the device's frame count.</summary>
    public double Next(double wallSeconds, long deviceFrames, int sampleRate)
    {
        if (!(wallSeconds >= 0)) wallSeconds = 0;
        double next = _game + wallSeconds;
        if (deviceFrames <= 0 || sampleRate <= 0)
        {
            _game = next;
            return wallSeconds;
        }

        double device = (double)deviceFrames / sampleRate;
        if (!_locked)
        {
            _offset = next - device;
            _locked = true;
        }
        double error = device + _offset - next;
        if (Math.Abs(error) > Rebase) _offset = next - device;
        else next += error * Pull;

        double step = Math.Max(0, next - _game);
        _game += step;
        return step;
    }
}
