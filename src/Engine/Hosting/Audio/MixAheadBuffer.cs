using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting.Audio;

/// <summary>
/// Mixes ahead of a sound device on a thread of its own, into a ring the device's callback only copies from, so a
/// callback never waits for mixing, for the mixer's lock or for a core. Before each of the device's pulls the ring
/// holds the largest pull seen (a device may ask in several callbacks back to back) plus <see cref="AheadFrames"/>
/// to spare. A callback that finds too little plays silence for the rest and the mix continues where it was, so
/// nothing mixed is lost.
/// </summary>
internal sealed class MixAheadBuffer : IDisposable
{
    private const int RingFrames = 8192; // a power of two above any device block
    private readonly float[] _ring = new float[RingFrames * 2];
    private readonly float[] _block;
    private readonly IAudioRenderer _renderer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private long _written; // frames; only the mixing thread writes it
    private long _read;    // frames; only the device's thread writes it
    private int _largestPull;  // frames the device took in callbacks back to back
    private int _pull;
    private long _lastRead;
    private static readonly long BackToBack = System.Diagnostics.Stopwatch.Frequency / 500; // 2 ms
    private long _underruns;
    private volatile bool _stopping;
    private bool _failed;

    public MixAheadBuffer(IAudioRenderer renderer, int aheadFrames, int blockFrames = 64)
    {
        if (aheadFrames < 1 || aheadFrames > RingFrames / 4) throw new ArgumentOutOfRangeException(nameof(aheadFrames));
        if (blockFrames < 1 || blockFrames > aheadFrames) throw new ArgumentOutOfRangeException(nameof(blockFrames));
        _renderer = renderer;
        AheadFrames = aheadFrames;
        _block = new float[blockFrames * 2];
        _thread = new Thread(MixLoop) { IsBackground = true, Name = "Zorvane mixer", Priority = ThreadPriority.Highest };
    }

    public int AheadFrames { get; }

    /// <summary>Frames mixed and not yet taken by the device.</summary>
    public int BufferedFrames => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Callbacks that found the ring short and played silence for what was missing.</summary>
    public long Underruns => Interlocked.Read(ref _underruns);

    public void Start() => _thread.Start();

    /// <summary>Fills <paramref name="stereo"/> from the ring; called on the device's thread.</summary>
    public void Read(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        _pull = now - _lastRead < BackToBack ? _pull + frames : frames;
        _lastRead = now;
        if (_pull > Volatile.Read(ref _largestPull)) Volatile.Write(ref _largestPull, Math.Min(_pull, RingFrames / 2));
        long read = _read;
        int take = (int)Math.Min(frames, Volatile.Read(ref _written) - read);
        int at = (int)(read & (RingFrames - 1));
        int first = Math.Min(take, RingFrames - at);
        _ring.AsSpan(at * 2, first * 2).CopyTo(stereo);
        _ring.AsSpan(0, (take - first) * 2).CopyTo(stereo[(first * 2)..]);
        if (take < frames)
        {
            stereo[(take * 2)..].Clear();
            Interlocked.Increment(ref _underruns);
        }
        Volatile.Write(ref _read, read + take);
        _wake.Set();
    }

    private void MixLoop()
    {
        RealtimeThread.RaiseCurrent();
        int block = _block.Length / 2;
        while (!_stopping)
        {
            int target = AheadFrames + Volatile.Read(ref _largestPull);
            if (BufferedFrames + block > target)
            {
                // A callback wakes it; the timeout only bounds a wait whose wake was missed.
                _wake.WaitOne(5);
                continue;
            }
            try
            {
                _renderer.Render(_block);
            }
            catch (Exception e)
            {
                _block.AsSpan().Clear(); // a faulty voice must not stop the music thread; the block stays silent
                if (!_failed) Log.Error("Audio mixing failed: " + e.Message);
                _failed = true;
            }
            long written = _written;
            int at = (int)(written & (RingFrames - 1));
            int first = Math.Min(block, RingFrames - at);
            _block.AsSpan(0, first * 2).CopyTo(_ring.AsSpan(at * 2));
            _block.AsSpan(first * 2).CopyTo(_ring);
            Volatile.Write(ref _written, written + block);
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _wake.Set();
        if (_thread.IsAlive) _thread.Join();
        _wake.Dispose();
    }
}
