/*
 * Binds libpulse's C functions one to one, with the constants and two structs they take. The calls
 * follow a chain: a threaded main loop supplies the API pointer for a context, and a context that
 * has reached ready carries a playback stream. The library runs callbacks on the loop's own thread
 * with its lock held; other threads must hold that lock around context and stream calls. Teardown
 * runs the other way, stream first and loop last.
 */
using System.Runtime.InteropServices;

namespace Zorvane.Engine.Hosting.Audio;

/// <summary>The few calls of the PulseAudio client library (libpulse) that the PulseAudio output makes.</summary>
internal static unsafe class PulseNative
{
    private const string Lib = "libpulse.so.0";

    public const int SampleFloat32Le = 5;
    public const int ContextNoAutospawn = 1;
    /// <summary>
    /// Context and stream states are numbered separately: 4 is ready for a context but terminated
    /// for a stream, so the two sets must not be mixed.
    /// </summary>
    public const int ContextReady = 4, ContextFailed = 5, ContextTerminated = 6;
    public const int StreamReady = 2, StreamFailed = 3, StreamTerminated = 4;
    public const uint StreamInterpolateTiming = 0x0002, StreamNotMonotonic = 0x0004, StreamAutoTimingUpdate = 0x0008, StreamAdjustLatency = 0x2000;
    public const int SeekRelative = 0;

    /// <summary>
    /// Field order and widths must match the C struct: 4 + 4 + 1 bytes, padded to 12.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    /// <summary>
    /// All sizes are in bytes, not frames; uint.MaxValue in a field leaves the choice to the
    /// server.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint MaxLength;
        public uint TLength;
        public uint Prebuf;
        public uint MinReq;
        public uint FragSize;
    }

    /// <summary>
    /// The handle is not freed, so a successful probe leaves the library loaded for the imports
    /// below.
    /// </summary>
    public static bool Available() => NativeLibrary.TryLoad(Lib, out _);

    [DllImport(Lib)] public static extern nint pa_threaded_mainloop_new();
    [DllImport(Lib)] public static extern int pa_threaded_mainloop_start(nint m);
    /// <summary>
    /// Call without holding the lock, and not from a callback: it waits for the loop's thread to
    /// end.
    /// </summary>
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_stop(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_free(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_lock(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_unlock(nint m);
    [DllImport(Lib)] public static extern int pa_threaded_mainloop_in_thread(nint m);
    [DllImport(Lib)] public static extern nint pa_threaded_mainloop_get_api(nint m);

    [DllImport(Lib)] public static extern nint pa_context_new(nint api, byte* name);
    [DllImport(Lib)] public static extern void pa_context_set_state_callback(nint c, delegate* unmanaged[Cdecl]<nint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern int pa_context_connect(nint c, byte* server, int flags, nint spawnApi);
    [DllImport(Lib)] public static extern int pa_context_get_state(nint c);
    [DllImport(Lib)] public static extern void pa_context_disconnect(nint c);
    [DllImport(Lib)] public static extern void pa_context_unref(nint c);

    [DllImport(Lib)] public static extern nint pa_stream_new(nint c, byte* name, SampleSpec* sampleSpec, nint channelMap);
    [DllImport(Lib)] public static extern void pa_stream_set_state_callback(nint s, delegate* unmanaged[Cdecl]<nint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern void pa_stream_set_write_callback(nint s, delegate* unmanaged[Cdecl]<nint, nuint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern void pa_stream_set_underflow_callback(nint s, delegate* unmanaged[Cdecl]<nint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern int pa_stream_connect_playback(nint s, byte* device, BufferAttr* attr, uint flags, nint volume, nint syncStream);
    [DllImport(Lib)] public static extern int pa_stream_get_state(nint s);
    /// <summary>
    /// With a zero freeCallback the library copies the data, so the caller's buffer need only last
    /// for the call.
    /// </summary>
    [DllImport(Lib)] public static extern int pa_stream_write(nint s, void* data, nuint bytes, nint freeCallback, long offset, int seek);
    /// <summary>
    /// Returns a negative code while no timing data has arrived yet; usec is meaningful only on 0.
    /// </summary>
    [DllImport(Lib)] public static extern int pa_stream_get_time(nint s, ulong* usec);
    /// <summary>
    /// The result points into memory the stream owns: don't free it or keep it past the stream.
    /// </summary>
    [DllImport(Lib)] public static extern BufferAttr* pa_stream_get_buffer_attr(nint s);
    [DllImport(Lib)] public static extern int pa_stream_disconnect(nint s);
    [DllImport(Lib)] public static extern void pa_stream_unref(nint s);
}
