using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// Writes one tab-separated line per launched beat, in seconds, under <see cref="HEADER"/>: its side, its onset's time
/// in the song, the time on the play clock's heard playhead at which it crossed its side's marker, the output latency
/// the clock allowed for, the music's heard playhead as the device gave it in that frame, and that frame's duration.
/// A beat hit or taken back before its marker gets the crossing its flight was heading for. It follows every play the
/// run reaches, from the frame its scene is up. For tests and bug reports: playing stays free of allocation.
/// </summary>
public sealed class TimingLog : Behaviour
{
    public const string HEADER = "side\tonset\tcrossing\tlatency\tplayhead\tframe";

    /// <summary>Where the lines go; the header is written with the first launch.</summary>
    public TextWriter? writer;

    private struct Flight
    {
        public Beat Beat;
        public Sides Side;
        public double Onset;
        public float Along;     // share of the beat's travel that goes along its side's marker direction
        public float Past;      // distance past the marker along that direction at the last frame (negative: before)
        public double SeenAt;   // the play clock at the last frame
        public float Held;      // hold the beat still had then
    }

    private readonly Flight[] _flights = new Flight[64];
    private readonly char[] _line = new char[192];
    private int _count;
    private Zorvane? _play;
    private double _lastRealTime = double.NaN;
    private bool _headerWritten;

    /// <summary>Lines written so far, the header left out.</summary>
    public int Lines { get; private set; }

    protected override void LateUpdate()
    {
        double real = Time.RealTime;
        double frame = double.IsNaN(_lastRealTime) ? 0 : real - _lastRealTime;
        _lastRealTime = real;
        if (!EngineObject.IsAlive(_play)) Follow(MainScript.Find<Zorvane>());
        if (_play is null || writer is null || _count == 0) return;
        var clock = _play.Clock;
        double now = clock.HeardSeconds;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var f = ref _flights[i];
            if (!f.Beat.GameObject.ActiveSelf)
            {
                Write(f, Heading(f), frame); // hit: where it was heading when last seen
                RemoveAt(i);
                continue;
            }
            float past = Vector3.Dot(f.Beat.Transform.Position - PlayField.Marker(f.Side), PlayField.Direction(f.Side));
            if (past >= 0)
            {
                // From where it was a frame ago: it may have come to rest past the marker since.
                Write(f, Heading(f), frame);
                RemoveAt(i);
                continue;
            }
            f.Past = past;
            f.SeenAt = now;
            f.Held = f.Beat.HeldSeconds;
        }
    }

    private void Follow(Zorvane? play)
    {
        if (EngineObject.IsAlive(_play)) _play!.BeatLaunched -= OnLaunched;
        _play = play;
        _count = 0;
        if (play is not null) play.BeatLaunched += OnLaunched;
    }

    private void OnLaunched(Beat beat, Sides side, double onset)
    {
        var clock = _play!.Clock;
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_flights[i].Beat, beat)) continue;
            Write(_flights[i], Heading(_flights[i]), Time.RealTime - _lastRealTime); // taken back by its pool's ring
            RemoveAt(i);
            break;
        }
        if (_count == _flights.Length) return; // more beats than two pools hold: none of this play's own
        var dir = PlayField.Direction(side);
        var travel = beat.target - _play.cacheStartPoint;
        float along = travel.LengthSquared() > 1e-12f ? Vector3.Dot(Vector3.Normalize(travel), dir) : 1f;
        _flights[_count++] = new Flight
        {
            Beat = beat,
            Side = side,
            Onset = onset,
            Along = along > 1e-3f ? along : 1f,
            Past = Vector3.Dot(beat.Transform.Position - PlayField.Marker(side), dir),
            SeenAt = clock.HeardSeconds,
            Held = beat.HeldSeconds,
        };
    }

    // The crossing a flight was heading for when last seen: its hold, then the way left at its speed.
    private static double Heading(in Flight f) =>
        f.SeenAt + f.Held + (f.Beat.speed > 0 ? -f.Past / f.Along / f.Beat.speed : 0);

    private void RemoveAt(int i) => _flights[i] = _flights[--_count];

    private void Write(in Flight f, double crossing, double frame)
    {
        if (writer is null) return;
        if (!_headerWritten)
        {
            writer.WriteLine(HEADER);
            _headerWritten = true;
        }
        var music = _play?.music;
        double playhead = music is { IsPlaying: true, Clip.SampleRate: > 0 } m ? (double)m.TimeSamples / m.Clip!.SampleRate : double.NaN;
        Span<char> line = _line;
        int n = 0;
        Append(line, ref n, f.Side == Sides.Left ? "left" : "right");
        Number(line, ref n, f.Onset);
        Number(line, ref n, crossing);
        Number(line, ref n, AudioSystem.Current.LatencySeconds);
        Number(line, ref n, playhead);
        Number(line, ref n, frame);
        writer.WriteLine(line[..n]);
        Lines++;
    }

    private static void Append(Span<char> line, ref int n, ReadOnlySpan<char> text)
    {
        text.CopyTo(line[n..]);
        n += text.Length;
    }

    private static void Number(Span<char> line, ref int n, double value)
    {
        line[n++] = '\t';
        if (!double.IsFinite(value))
        {
            Append(line, ref n, "nan");
            return;
        }
        value.TryFormat(line[n..], out int written, "F6", CultureInfo.InvariantCulture);
        n += written;
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(_play)) _play!.BeatLaunched -= OnLaunched;
        writer?.Flush();
    }
}
