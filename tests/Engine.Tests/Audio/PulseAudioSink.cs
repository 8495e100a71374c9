using System.Diagnostics;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>
/// A PulseAudio null sink for tests of the real sound path: starts the daemon when none runs (and stops only the
/// one it started), makes "zorvane_test" the default sink and records its monitor with parec.
/// </summary>
internal sealed class PulseAudioSink : IDisposable
{
    public const string SinkName = "zorvane_test";
    private readonly bool _startedDaemon;

    private PulseAudioSink(bool startedDaemon) => _startedDaemon = startedDaemon;

    /// <summary>The sink, or null with <paramref name="why"/> when PulseAudio is not available here.</summary>
    public static PulseAudioSink? TryStart(out string why)
    {
        why = "";
        bool started = false;
        if (Run("pulseaudio", "--check") != 0)
        {
            int rc = Run("pulseaudio", $"--daemonize=yes --exit-idle-time=-1 -n --load=\"module-null-sink sink_name={SinkName}\" --load=module-native-protocol-unix");
            if (rc != 0 || Run("pulseaudio", "--check") != 0)
            {
                why = $"PulseAudio could not be started (exit code {rc}).";
                return null;
            }
            started = true;
        }
        var sinks = Output("pactl", "list short sinks");
        if (sinks == null)
        {
            why = "pactl is not available.";
            return null;
        }
        if (!sinks.Contains(SinkName)) Run("pactl", $"load-module module-null-sink sink_name={SinkName}");
        Run("pactl", $"set-default-sink {SinkName}");
        return new PulseAudioSink(started);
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

    public void Dispose()
    {
        if (_startedDaemon) Run("pulseaudio", "--kill");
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
