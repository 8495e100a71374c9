using System.Runtime.InteropServices;
using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Hosting.Audio;

/// <summary>
/// Plays the mix through a PulseAudio stream of its own (PipeWire's PulseAudio server serves it too). The mix is made
/// in the server's requests for audio, on the client library's thread, the moment the server asks: a sound started now
/// is mixed as late as it can be and heard one short buffer (<see cref="TARGET_MILLISECONDS"/>, the server's own part
/// included) later. What is still unheard is told from the stream's position as the server reports it, not from what
/// was written, so the heard playhead stays right when the server stalls, drops out or changes its latency.
/// </summary>
public sealed unsafe class PulseAudioOutput : IAudioOutput
{
    /// <summary>Audio written ahead of the speaker, the server's buffering included: what a new sound waits to be heard.</summary>
    public const int TARGET_MILLISECONDS = 20;

    /// <summary>The server asks for audio once this much has been played: the device period.</summary>
    public const int REQUEST_MILLISECONDS = 4;

    private const int BufferFrames = 4096;
    private const double ConnectSeconds = 2;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private GCHandle _self;
    private nint _loop, _context, _stream;
    private IAudioRenderer? _renderer;
    private long _written;
    private long _underruns;
    private int _raised;
    private volatile bool _lost;
    private volatile bool _closing;

    private PulseAudioOutput(int sampleRate)
    {
        SampleRate = sampleRate;
        _self = GCHandle.Alloc(this);
    }

    public int SampleRate { get; }

    /// <summary>Frames written to the stream so far, mix or silence.</summary>
    public long FramesRendered => Interlocked.Read(ref _written);

    /// <summary>Times the server ran out of audio from this stream.</summary>
    public long Underruns => Interlocked.Read(ref _underruns);

    public bool IsLost => _lost;

    /// <summary>The buffer the server granted: its target length and its request size, in frames.</summary>
    public (int Target, int Request) GrantedFrames { get; private set; }

    /// <summary>Written and not yet heard, from the stream's playing position as the server tells it.</summary>
    public int LatencyFrames
    {
        get
        {
            if (_loop == 0 || _stream == 0 || _lost) return 0;
            bool inLoop = PulseNative.pa_threaded_mainloop_in_thread(_loop) != 0;
            if (!inLoop) PulseNative.pa_threaded_mainloop_lock(_loop);
            try
            {
                // Read together under the loop's lock, which every write holds: the count and the position agree.
                long written = Interlocked.Read(ref _written);
                ulong usec;
                if (_stream == 0 || PulseNative.pa_stream_get_time(_stream, &usec) < 0) return (int)Math.Min(written, GrantedFrames.Target);
                long played = (long)(usec * (ulong)SampleRate / 1_000_000UL);
                return (int)Math.Clamp(written - played, 0, int.MaxValue);
            }
            finally
            {
                if (!inLoop) PulseNative.pa_threaded_mainloop_unlock(_loop);
            }
        }
    }

    /// <summary>
    /// A stream on the PulseAudio server this session uses (or on <paramref name="server"/>, to the sink named
    /// <paramref name="sink"/>), or null when there is none or no client library.
    /// </summary>
    public static PulseAudioOutput? TryCreate(int sampleRate = AudioSystem.DefaultSampleRate, string? server = null, string? sink = null)
    {
        if (!OperatingSystem.IsLinux() || !PulseNative.Available()) return null;
        var output = new PulseAudioOutput(sampleRate);
        try
        {
            if (output.Open(server, sink)) return output;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
        output.Dispose();
        return null;
    }

    private bool Open(string? server, string? sink)
    {
        byte[]? serverName = server is null ? null : Terminated(server);
        byte[]? sinkName = sink is null ? null : Terminated(sink);
        _loop = PulseNative.pa_threaded_mainloop_new();
        if (_loop == 0) return false;
        nint self = GCHandle.ToIntPtr(_self);
        byte* name = stackalloc byte[] { (byte)'Z', (byte)'o', (byte)'r', (byte)'v', (byte)'a', (byte)'n', (byte)'e', 0 };
        _context = PulseNative.pa_context_new(PulseNative.pa_threaded_mainloop_get_api(_loop), name);
        if (_context == 0) return false;
        PulseNative.pa_context_set_state_callback(_context, &OnContextState, self);
        // No server of our own is started: without one the next output is tried.
        fixed (byte* at = serverName)
            if (PulseNative.pa_context_connect(_context, at, PulseNative.ContextNoAutospawn, 0) < 0) return false;
        if (PulseNative.pa_threaded_mainloop_start(_loop) < 0) return false;
        if (!WaitFor(() => PulseNative.pa_context_get_state(_context), PulseNative.ContextReady, PulseNative.ContextFailed, PulseNative.ContextTerminated)) return false;

        PulseNative.pa_threaded_mainloop_lock(_loop);
        try
        {
            var sampleSpec = new PulseNative.SampleSpec { Format = PulseNative.SampleFloat32Le, Rate = (uint)SampleRate, Channels = 2 };
            _stream = PulseNative.pa_stream_new(_context, name, &sampleSpec, 0);
            if (_stream == 0) return false;
            PulseNative.pa_stream_set_state_callback(_stream, &OnStreamState, self);
            PulseNative.pa_stream_set_write_callback(_stream, &OnWrite, self);
            PulseNative.pa_stream_set_underflow_callback(_stream, &OnUnderflow, self);
            var attr = new PulseNative.BufferAttr
            {
                MaxLength = uint.MaxValue,
                TLength = (uint)(Bytes(TARGET_MILLISECONDS)),
                Prebuf = uint.MaxValue,
                MinReq = (uint)(Bytes(REQUEST_MILLISECONDS)),
                FragSize = uint.MaxValue,
            };
            const uint flags = PulseNative.StreamInterpolateTiming | PulseNative.StreamAutoTimingUpdate
                               | PulseNative.StreamNotMonotonic | PulseNative.StreamAdjustLatency;
            fixed (byte* device = sinkName)
                if (PulseNative.pa_stream_connect_playback(_stream, device, &attr, flags, 0, 0) < 0) return false;
        }
        finally
        {
            PulseNative.pa_threaded_mainloop_unlock(_loop);
        }
        if (!WaitFor(() => _stream == 0 ? PulseNative.StreamFailed : PulseNative.pa_stream_get_state(_stream), PulseNative.StreamReady, PulseNative.StreamFailed, PulseNative.StreamTerminated)) return false;
        PulseNative.pa_threaded_mainloop_lock(_loop);
        var granted = PulseNative.pa_stream_get_buffer_attr(_stream);
        if (granted != null) GrantedFrames = ((int)(granted->TLength / 8), (int)(granted->MinReq / 8));
        PulseNative.pa_threaded_mainloop_unlock(_loop);
        return true;
    }

    private static byte[] Terminated(string text) => [.. System.Text.Encoding.UTF8.GetBytes(text), 0];

    private int Bytes(int milliseconds) => SampleRate * milliseconds / 1000 * 2 * sizeof(float);

    // Polls the state under the loop's lock until it is ready or has failed, for a couple of seconds at most.
    private bool WaitFor(Func<int> state, int ready, int failed, int terminated)
    {
        var until = DateTime.UtcNow.AddSeconds(ConnectSeconds);
        while (DateTime.UtcNow < until)
        {
            PulseNative.pa_threaded_mainloop_lock(_loop);
            int now = state();
            PulseNative.pa_threaded_mainloop_unlock(_loop);
            if (now == ready) return true;
            if (now == failed || now == terminated) return false;
            Thread.Sleep(2);
        }
        return false;
    }

    public void Start(IAudioRenderer renderer) => Volatile.Write(ref _renderer, renderer);

    // The server pulls; nothing to do per frame.
    public void Pump(double hostSeconds)
    {
    }

    private void Write(nint stream, long bytes)
    {
        if (Interlocked.Exchange(ref _raised, 1) == 0) RealtimeThread.RaiseCurrent();
        long frames = bytes / (2 * sizeof(float));
        var renderer = Volatile.Read(ref _renderer);
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, BufferFrames);
            var span = _buffer.AsSpan(0, n * 2);
            try
            {
                if (renderer is null) span.Clear();
                else renderer.Render(span);
            }
            catch (Exception)
            {
                span.Clear(); // a faulty voice must not stop the sound; the mixer says what went wrong itself
            }
            fixed (float* data = _buffer)
                if (PulseNative.pa_stream_write(stream, data, (nuint)(n * 2 * sizeof(float)), 0, 0, PulseNative.SeekRelative) < 0) return;
            Interlocked.Add(ref _written, n);
            frames -= n;
        }
    }

    private static PulseAudioOutput? From(nint userdata) => GCHandle.FromIntPtr(userdata).Target as PulseAudioOutput;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnWrite(nint stream, nuint bytes, nint userdata)
    {
        try
        {
            From(userdata)?.Write(stream, (long)bytes);
        }
        catch
        {
            // An exception must not unwind into the client library.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnUnderflow(nint stream, nint userdata)
    {
        if (From(userdata) is { } self) Interlocked.Increment(ref self._underruns);
    }

    // A stream or connection that fails (its sink removed with nowhere to go, the server gone) is gone for good.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnStreamState(nint stream, nint userdata)
    {
        if (From(userdata) is not { _closing: false } self) return;
        int state = PulseNative.pa_stream_get_state(stream);
        if (state is PulseNative.StreamFailed or PulseNative.StreamTerminated) self._lost = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnContextState(nint context, nint userdata)
    {
        if (From(userdata) is not { _closing: false } self) return;
        int state = PulseNative.pa_context_get_state(context);
        if (state is PulseNative.ContextFailed or PulseNative.ContextTerminated) self._lost = true;
    }

    public void Dispose()
    {
        if (_closing) return;
        _closing = true;
        if (_loop != 0)
        {
            PulseNative.pa_threaded_mainloop_lock(_loop);
            if (_stream != 0)
            {
                PulseNative.pa_stream_disconnect(_stream);
                PulseNative.pa_stream_unref(_stream);
                _stream = 0;
            }
            if (_context != 0)
            {
                PulseNative.pa_context_disconnect(_context);
                PulseNative.pa_context_unref(_context);
                _context = 0;
            }
            PulseNative.pa_threaded_mainloop_unlock(_loop);
            PulseNative.pa_threaded_mainloop_stop(_loop);
            PulseNative.pa_threaded_mainloop_free(_loop);
            _loop = 0;
        }
        if (_self.IsAllocated) _self.Free();
    }
}
