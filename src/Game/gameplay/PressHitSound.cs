using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace GameEngine;

/// <summary>
/// Plays the hit sound the moment a play key goes down, on the thread that saw the key, rather than a frame later:
/// each frame the play publishes where its beats stand against their markers, and a key seen early whose beat is then
/// well within reach (a little inside the reach the frame will judge by, so the frame agrees) sounds at once. The
/// frame that judges the press then leaves that beat's sound out.
/// </summary>
public sealed class PressHitSound
{
    /// <summary>Seconds from its marker within which a beat hit early is surely hit when its frame judges the press.</summary>
    public const double SURE_SECONDS = 0.12;

    private readonly Slot[] _slots;
    private readonly int[] _sounded;        // the flight of each slot's beat whose sound was played early, else 0
    private readonly int _perSide;
    private int _version;                   // odd while the main thread writes the slots
    private double _at;                     // the engine's real time the slots were taken at
    private volatile bool _armed;

    private struct Slot
    {
        public int Flight;     // 0: no beat in flight
        public double Past;    // seconds past its marker (negative: before it)
    }

    public PressHitSound(int beatsPerSide)
    {
        _perSide = Math.Max(beatsPerSide, 0);
        _slots = new Slot[2 * _perSide];
        _sounded = new int[2 * _perSide];
    }

    /// <summary>Where the beats stand this frame (main thread): <paramref name="armed"/> false plays nothing early.</summary>
    public void Publish(IReadOnlyList<Beat> left, IReadOnlyList<Beat> right, Func<Beat, double> pastMarker, bool armed)
    {
        Interlocked.Increment(ref _version);
        _at = Time.RealTime;
        Fill(left, 0, pastMarker);
        Fill(right, _perSide, pastMarker);
        _armed = armed;
        Interlocked.Increment(ref _version);
    }

    private void Fill(IReadOnlyList<Beat> beats, int first, Func<Beat, double> pastMarker)
    {
        for (int i = 0; i < _perSide; i++)
        {
            var beat = i < beats.Count ? beats[i] : null;
            bool flying = beat is not null && beat.GameObject.ActiveSelf;
            _slots[first + i] = new Slot { Flight = flying ? beat!.Flight : 0, Past = flying ? pastMarker(beat!) : 0 };
        }
    }

    /// <summary>A play key of <paramref name="side"/> went down at <paramref name="at"/> (any thread): true when the hit sound was played for it.</summary>
    public bool Pressed(Sides side, double at, Action play)
    {
        if (!_armed) return false;
        int first = side == Sides.Left ? 0 : _perSide;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            int version = Volatile.Read(ref _version);
            if ((version & 1) != 0) { Thread.SpinWait(20); continue; }
            double since = at - _at;
            int best = -1;
            double bestPast = SURE_SECONDS;
            for (int i = first; i < first + _perSide; i++)
            {
                var slot = _slots[i];
                double past = Math.Abs(slot.Past + since);
                if (slot.Flight == 0 || past > bestPast || Volatile.Read(ref _sounded[i]) == slot.Flight) continue;
                best = i;
                bestPast = past;
            }
            if (Volatile.Read(ref _version) != version) continue;
            if (best < 0) return false;
            Volatile.Write(ref _sounded[best], _slots[best].Flight);
            play();
            return true;
        }
        return false;
    }

    /// <summary>True (once) when the sound of this beat's flight was played early; the frame then leaves it out.</summary>
    public bool TakeSounded(IReadOnlyList<Beat> items, Sides side, Beat beat)
    {
        int first = side == Sides.Left ? 0 : _perSide;
        for (int i = 0; i < _perSide && i < items.Count; i++)
        {
            if (!ReferenceEquals(items[i], beat)) continue;
            return Interlocked.CompareExchange(ref _sounded[first + i], 0, beat.Flight) == beat.Flight;
        }
        return false;
    }
}
