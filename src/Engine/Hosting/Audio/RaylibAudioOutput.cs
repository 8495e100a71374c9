using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Hosting.Audio;

/// <summary>
/// Plays the mix through a raylib audio stream. A thread of its own mixes a little ahead (<see cref="AheadFrames"/>);
/// the stream's callback, on the device's audio thread, only copies from there, so a busy machine, the mixer's lock
/// or a slow voice never make the device wait. Both threads run above ordinary work where the system allows it.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private static RaylibAudioOutput? _active; // the callback is static, so only one stream plays at a time
    private readonly AudioStream _stream;
    private readonly bool _ownsDevice;
    private MixAheadBuffer? _ahead;
    private int _largestBlock;
    private int _deviceThreadRaised;
    private long _framesRendered;
    private long _lastFill = Stopwatch.GetTimestamp(); // of the latest callback, or of the opening
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream, int sampleRate, bool ownsDevice)
    {
        _stream = stream;
        SampleRate = sampleRate;
        _ownsDevice = ownsDevice;
    }

    public int SampleRate { get; }

    /// <summary>
    /// What is mixed ahead and not yet taken by the device, plus about <see cref="DevicePeriods"/> blocks the device
    /// keeps queued ahead of the speaker; the block size is the largest the callback was asked for (before the first
    /// callback, a typical 10 ms period).
    /// </summary>
    public int LatencyFrames
    {
        get
        {
            int block = Volatile.Read(ref _largestBlock);
            return (_ahead?.BufferedFrames ?? 0) + (block > 0 ? block : SampleRate / 100) * DevicePeriods;
        }
    }

    /// <summary>Frames kept mixed beyond the device's next pull: 4 ms, for the mixing thread's own waits to be woken.</summary>
    public int AheadFrames => SampleRate * 4 / 1000;

    /// <summary>Callbacks that found too little mixed ahead and played silence for the rest.</summary>
    public long Underruns => _ahead?.Underruns ?? 0;

    /// <summary>Frames the device has asked for so far; it starts asking a little while after opening.</summary>
    public long FramesRendered => Interlocked.Read(ref _framesRendered);

    /// <summary>Blocks the device buffers ahead of what is heard.</summary>
    public const int DevicePeriods = 2;

    /// <summary>Opens the default sound device (unless it is open already) and a float stereo stream; null when there is no device.</summary>
    public static RaylibAudioOutput? TryCreate(int sampleRate = AudioSystem.DefaultSampleRate)
    {
        bool owns = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            RaylibLog.Install();
            MuteAlsaComplaints();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            owns = true;
        }
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            if (owns) Raylib.CloseAudioDevice();
            return null;
        }
        var output = new RaylibAudioOutput(stream, sampleRate, owns);
        return output;
    }

    // Without a sound card ALSA's library prints three dozen lines of its own to stderr while the device is looked
    // for; the host says it in one. Its handler is process-wide and stays set.
    private static void MuteAlsaComplaints()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsa);
    }

    // ALSA passes printf-style arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    public void Start(IAudioRenderer renderer)
    {
        _ahead = new MixAheadBuffer(renderer, AheadFrames);
        _ahead.Start();
        _active = this;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    // The device pulls; nothing to do per frame.
    public void Pump(double hostSeconds)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var self = _active;
        try
        {
            if (self?._ahead is not { } ahead) { span.Clear(); return; }
            if (Interlocked.Exchange(ref self._deviceThreadRaised, 1) == 0) RealtimeThread.RaiseCurrent();
            if ((int)frames > self._largestBlock) Volatile.Write(ref self._largestBlock, (int)frames);
            ahead.Read(span);
            Interlocked.Add(ref self._framesRendered, frames);
            Volatile.Write(ref self._lastFill, Stopwatch.GetTimestamp());
        }
        catch
        {
            // An exception must not unwind into native code: the block stays silent instead.
            span.Clear();
        }
    }

    // A device silent this long has stopped (its sound server or sink went away), not merely paused between pulls.
    private const double STOPPED_SECONDS = 1.0;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(_active, this)) _active = null;
        Raylib.StopAudioStream(_stream);
        _ahead?.Dispose();
        Raylib.UnloadAudioStream(_stream);
        // Closing a device that stopped calling back waits for its thread for ever; such a device is left as it is.
        bool stopped = Stopwatch.GetElapsedTime(Volatile.Read(ref _lastFill)).TotalSeconds > STOPPED_SECONDS;
        if (_ownsDevice && !stopped) Raylib.CloseAudioDevice();
    }
}
