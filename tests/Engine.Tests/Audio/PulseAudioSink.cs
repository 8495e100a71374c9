using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>
/// A PulseAudio null sink of this test process alone, for tests of the real sound path: starts the daemon when none
/// runs, loads a sink named after the process, points this process's new audio streams at it (PULSE_SINK, not the
/// server's default, so test runs side by side never hear each other) and records its monitor (<see cref="SinkRecording"/>). A daemon
/// it started leaves by itself once idle (other test processes may be using it, so it is never killed).
/// </summary>
internal sealed class PulseAudioSink : IDisposable
{
    private readonly string? _module;

    private PulseAudioSink(string name, string? module)
    {
        SinkName = name;
        _module = module;
    }

    public string SinkName { get; }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    /// <summary>The sink, or null with <paramref name="why"/> when PulseAudio is not available here.</summary>
    public static PulseAudioSink? TryStart(out string why)
    {
        why = "";
        if (Run("pulseaudio", "--check") != 0)
        {
            int rc = Run("pulseaudio", "--daemonize=yes --exit-idle-time=20 -n --load=module-native-protocol-unix");
            if (rc != 0 || Run("pulseaudio", "--check") != 0)
            {
                why = $"PulseAudio could not be started (exit code {rc}).";
                return null;
            }
        }
        string name = "zorvane_test_" + Environment.ProcessId;
        var module = Output("pactl", $"load-module module-null-sink sink_name={name}")?.Trim();
        if (string.IsNullOrEmpty(module))
        {
            why = "pactl could not load a null sink.";
            return null;
        }
        // Read by the sound library when the device opens; the managed environment alone would not reach it.
        setenv("PULSE_SINK", name, 1);
        return new PulseAudioSink(name, module);
    }

    /// <summary>Starts recording the sink's monitor; the recording runs until disposed.</summary>
    public SinkRecording StartRecording() => new(SinkName + ".monitor");

    /// <summary>
    /// Suspends or resumes the sink. While suspended it takes nothing from the streams playing into it, which keep
    /// what they have sent, as a sound server that falls behind on a busy machine does.
    /// </summary>
    public void Suspend(bool suspended) => Run("pactl", $"suspend-sink {SinkName} {(suspended ? 1 : 0)}");

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float v in samples) sum += v * v;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Magnitude of one frequency in the left channel of interleaved stereo (Goertzel), as a sine's amplitude.</summary>
    public static double ToneAmplitude(ReadOnlySpan<float> stereo, double hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        int n = stereo.Length / 2;
        for (int i = 0; i < n; i++)
        {
            double s0 = stereo[2 * i] + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return n == 0 ? 0 : 2 * Math.Sqrt(Math.Max(power, 0)) / n;
    }

    public void Dispose()
    {
        unsetenv("PULSE_SINK");
        if (_module is { Length: > 0 }) Run("pactl", $"unload-module {_module}");
    }

    private static int Run(string file, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10_000)) { p.Kill(); return -1; }
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private static string? Output(string file, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
