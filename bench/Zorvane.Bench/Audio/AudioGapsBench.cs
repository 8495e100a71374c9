using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Zorvane.Bench.Window;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Hosting.Audio;

namespace Zorvane.Bench.Audio;

/// <summary>
/// Drop-outs of the real sound path: plays a steady 440 Hz tone through raylib's device (the reference) and through the
/// game's own PulseAudio output into the null sink of a
/// PulseAudio server of its own (programs playing to a shared server's default sink would be heard in a shared
/// one), records the sink's monitor with parec and counts gaps (silence or a break in the sine longer than 2 ms),
/// first on the machine as it is (the reference), then with one busy loop per core. Usage: audio-gaps [seconds].
/// </summary>
internal static class AudioGapsBench
{
    private const int Rate = 44100;
    private const double Hz = 440, Amplitude = 0.5;

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 120;
        if (!Tools.Has("pulseaudio") || !Tools.Has("parec"))
        {
            Console.WriteLine("needs pulseaudio and parec (Debian: pulseaudio pulseaudio-utils)");
            return 1;
        }
        string runtime = Directory.CreateTempSubdirectory("zorvane-pulse-").FullName;
        string sink = "zorvane_gaps_" + Environment.ProcessId;
        // Read by the sound library when the device opens, and passed to every tool started from here.
        foreach (var (name, value) in new[] { ("PULSE_RUNTIME_PATH", runtime), ("PULSE_SERVER", $"unix:{runtime}/native"), ("PULSE_SINK", sink) })
        {
            setenv(name, value, 1);
            Environment.SetEnvironmentVariable(name, value);
        }
        if (Exec("pulseaudio", $"--daemonize=yes --exit-idle-time=-1 -n --load=\"module-null-sink sink_name={sink}\" --load=\"module-native-protocol-unix socket={runtime}/native\"") != 0)
        {
            Console.WriteLine("pulseaudio could not be started");
            return 1;
        }
        try
        {
            // Raylib's device first: the output the game used before its own, as the reference.
            foreach (var name in new[] { "raylib's device", "the game's PulseAudio output" })
            {
                using var host = new HeadlessHost();
                IAudioOutput? output = name.StartsWith("raylib", StringComparison.Ordinal) ? RaylibAudioOutput.TryCreate() : PulseAudioOutput.TryCreate();
                if (output == null)
                {
                    Console.WriteLine($"{name}: no audio device");
                    return 1;
                }
                var audio = AudioSystem.Install(host.Runtime, output);
                try
                {
                    SpinWait.SpinUntil(() => output.FramesRendered > 0, TimeSpan.FromSeconds(10));
                    Thread.Sleep(2500); // an idle null sink plays a new stream only after its long first block
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{name}: output latency the playhead allows for: {audio.LatencySeconds * 1000:F1} ms; {Environment.ProcessorCount} cores; {seconds:F0} s per run; load {LoadAverage.Figures()}"));
                    Console.WriteLine($"  threads of this process above ordinary scheduling: {RaisedThreads()}");
                    Measure("  quiet machine (reference)", sink, audio, seconds, busy: 0);
                    Console.WriteLine($"    short callbacks the output counted so far: {Underruns(output)}");
                    Measure($"  {Environment.ProcessorCount} busy loops", sink, audio, seconds, busy: Environment.ProcessorCount);
                    Console.WriteLine($"    short callbacks the output counted so far: {Underruns(output)}");
                }
                finally
                {
                    audio.Dispose();
                }
            }
        }
        finally
        {
            Exec("pulseaudio", "--kill");
            Directory.Delete(runtime, recursive: true);
        }
        return 0;
    }

    private static void Measure(string name, string sink, AudioSystem audio, double seconds, int busy)
    {
        var tone = new float[(int)((seconds + 4) * Rate) * 2];
        for (int i = 0; i < tone.Length / 2; i++) tone[2 * i] = tone[2 * i + 1] = (float)(Amplitude * Math.Sin(2 * Math.PI * Hz * i / Rate));
        var source = new GameObject("tone").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", tone, 2, Rate);
        source.OutputGroup = audio.Mixer.Music;

        var loops = new List<Process>();
        for (int i = 0; i < busy; i++) loops.Add(Process.Start(new ProcessStartInfo("sh", ["-c", "while :; do :; done"]) { UseShellExecute = false })!);
        string pulseLatency = "";
        float[] recorded;
        try
        {
            recorded = Record(sink, () =>
            {
                source.Play();
                Thread.Sleep(TimeSpan.FromSeconds(seconds / 2));
                pulseLatency = SinkInputLatency();
                Thread.Sleep(TimeSpan.FromSeconds(seconds / 2));
            });
        }
        finally
        {
            foreach (var p in loops)
            {
                p.Kill();
                p.WaitForExit();
                p.Dispose();
            }
            source.Stop();
        }
        var gaps = Gaps(recorded);
        string lengths = gaps.Count > 0 ? FormattableString.Invariant($", {gaps.Min():F1}-{gaps.Max():F1} ms (total {gaps.Sum():F0} ms)") : "";
        Console.WriteLine(FormattableString.Invariant($"{name}: {gaps.Count} gaps in {recorded.Length / 2.0 / Rate:F1} s recorded{lengths}; the server's latency for the stream: {pulseLatency}"));
    }

    // Outputs that mix ahead count the callbacks they could not fill; older ones mixed in the callback.
    private static string Underruns(IAudioOutput output) =>
        output.GetType().GetProperty("Underruns")?.GetValue(output)?.ToString() ?? "not counted";

    private static float[] Record(string sink, Action play)
    {
        // The recorder runs real-time where it may, so what it misses on a busy machine is not counted as ours.
        string command = $"parec -d {sink}.monitor --raw --format=float32le --rate={Rate} --channels=2 --latency-msec=20";
        var psi = new ProcessStartInfo("sh", ["-c", $"exec chrt -f 50 {command} 2>/dev/null || exec {command}"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var parec = Process.Start(psi)!;
        var bytes = new MemoryStream();
        var reader = Task.Run(() => parec.StandardOutput.BaseStream.CopyTo(bytes));
        Thread.Sleep(500);
        play();
        parec.Kill();
        reader.Wait(TimeSpan.FromSeconds(5));
        var raw = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        return MemoryMarshal.Cast<byte, float>(raw[..(raw.Length / 4 * 4)]).ToArray();
    }

    /// <summary>
    /// Lengths in ms of the gaps in the left channel between the tone's first and last sound: runs of silence over
    /// 2 ms, and breaks where a sample leaves the sine its two predecessors continue (counted with the silence they
    /// belong to, or as 0 ms when the stream jumps without one).
    /// </summary>
    public static List<double> Gaps(float[] stereo)
    {
        int n = stereo.Length / 2;
        int first = 0, last = n - 1;
        while (first < n && Math.Abs(stereo[2 * first]) < 0.01) first++;
        while (last > first && Math.Abs(stereo[2 * last]) < 0.01) last--;
        double k = 2 * Math.Cos(2 * Math.PI * Hz / Rate);
        var gaps = new List<double>();
        int silentFrom = -1, lastEvent = -1000;
        const int minSilence = Rate * 2 / 1000;
        for (int i = first + 2; i <= last; i++)
        {
            float x = stereo[2 * i];
            bool silent = Math.Abs(x) < 1e-3 && Math.Abs(stereo[2 * i - 2]) < 1e-3;
            if (silent) { if (silentFrom < 0) silentFrom = i; continue; }
            if (silentFrom >= 0)
            {
                int length = i - silentFrom;
                silentFrom = -1;
                if (length > minSilence) { gaps.Add(length * 1000.0 / Rate); lastEvent = i; continue; }
            }
            double predicted = k * stereo[2 * i - 2] - stereo[2 * i - 4];
            if (Math.Abs(x - predicted) > 0.02 && i - lastEvent > minSilence)
            {
                gaps.Add(0);
                lastEvent = i;
            }
        }
        return gaps;
    }

    private static string RaisedThreads()
    {
        try
        {
            var lines = Tools.Run("ps", "-L", "-o", "cls=,rtprio=,comm=", "-p", Environment.ProcessId.ToString(CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).Where(l => !l.StartsWith("TS", StringComparison.Ordinal));
            return string.Join("; ", lines) is { Length: > 0 } raised ? raised : "none";
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "unknown";
        }
    }

    private static string SinkInputLatency()
    {
        try
        {
            string list = Tools.Run("pacmd", "list-sink-inputs");
            var lines = list.Split('\n').Where(l => l.Contains("latency", StringComparison.OrdinalIgnoreCase)).Select(l => l.Trim());
            return string.Join("; ", lines);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "unknown";
        }
    }

    private static int Exec(string file, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
