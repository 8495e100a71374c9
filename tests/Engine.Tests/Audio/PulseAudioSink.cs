using System.Diagnostics;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>
/// A PulseAudio null sink for tests of the real sound path: starts the daemon when none runs, makes
/// "zorvane_test" the default sink and records its monitor with parec. A daemon it started leaves by itself once
/// idle (other test processes may be using it, so it is never killed); a daemon that was running gets its
/// default sink back and loses the sink module if the test loaded it.
/// </summary>
internal sealed class PulseAudioSink : IDisposable
{
    public const string SinkName = "zorvane_test";
    private readonly string? _previousDefault;
    private readonly string? _loadedModule;

    private PulseAudioSink(string? previousDefault, string? loadedModule)
    {
        _previousDefault = previousDefault;
        _loadedModule = loadedModule;
    }

    /// <summary>The sink, or null with <paramref name="why"/> when PulseAudio is not available here.</summary>
    public static PulseAudioSink? TryStart(out string why)
    {
        why = "";
        string? previousDefault = null;
        if (Run("pulseaudio", "--check") != 0)
        {
            int rc = Run("pulseaudio", $"--daemonize=yes --exit-idle-time=20 -n --load=\"module-null-sink sink_name={SinkName}\" --load=module-native-protocol-unix");
            if (rc != 0 || Run("pulseaudio", "--check") != 0)
            {
                why = $"PulseAudio could not be started (exit code {rc}).";
                return null;
            }
        }
        else previousDefault = Output("pactl", "get-default-sink")?.Trim();
        var sinks = Output("pactl", "list short sinks");
        if (sinks == null)
        {
            why = "pactl is not available.";
            return null;
        }
        string? module = null;
        if (!sinks.Contains(SinkName)) module = Output("pactl", $"load-module module-null-sink sink_name={SinkName}")?.Trim();
        Run("pactl", $"set-default-sink {SinkName}");
        return new PulseAudioSink(previousDefault == SinkName ? null : previousDefault, module);
    }

    /// <summary>Records the sink's monitor (float stereo at 44.1 kHz) while <paramref name="play"/> runs.</summary>
    public float[] Record(Action play)
    {
        var psi = new ProcessStartInfo("parec", $"-d {SinkName}.monitor --raw --format=float32le --rate=44100 --channels=2 --latency-msec=10")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var parec = Process.Start(psi)!;
        var bytes = new MemoryStream();
        var reader = Task.Run(() => parec.StandardOutput.BaseStream.CopyTo(bytes));
        Thread.Sleep(300); // let the recorder connect before anything plays
        play();
        parec.Kill();
        reader.Wait(TimeSpan.FromSeconds(5));
        var raw = bytes.ToArray();
        var samples = new float[raw.Length / 4];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 4);
        return samples;
    }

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
        if (_previousDefault is { Length: > 0 }) Run("pactl", $"set-default-sink {_previousDefault}");
        if (_loadedModule is { Length: > 0 }) Run("pactl", $"unload-module {_loadedModule}");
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
