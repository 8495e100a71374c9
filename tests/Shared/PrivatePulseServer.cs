using System.Diagnostics;

namespace Zorvane.Tests.Shared;

/// <summary>
/// A PulseAudio server of this run alone, started as a child process with a null sink "zv" and a socket in a folder
/// of its own, so that it can be stalled (SIGSTOP), let go on and killed without touching any other run's sound.
/// Programs started with <see cref="Environment"/> play to it.
/// </summary>
internal sealed class PrivatePulseServer : IDisposable
{
    public const string Sink = "zv";
    private readonly Process _process;
    private readonly string _folder;

    private PrivatePulseServer(Process process, string folder)
    {
        _process = process;
        _folder = folder;
    }

    public string Server => $"unix:{_folder}/native";

    /// <summary>What a program started from here needs to play to this server's sink.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = Server,
        ["PULSE_SINK"] = Sink,
        ["PULSE_RUNTIME_PATH"] = _folder,
    };

    /// <summary>The server, or null with <paramref name="why"/> when none could be started here.</summary>
    public static PrivatePulseServer? TryStart(out string why)
    {
        why = "";
        string folder = Directory.CreateTempSubdirectory("zorvane-pulse-").FullName;
        var psi = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm",
                                  $"--load=module-native-protocol-unix socket={folder}/native", $"--load=module-null-sink sink_name={Sink}" })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_RUNTIME_PATH"] = folder;
        psi.Environment["PULSE_STATE_PATH"] = folder;
        psi.Environment["HOME"] = folder;
        Process process;
        try
        {
            process = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = "pulseaudio could not be started: " + e.Message;
            return null;
        }
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var server = new PrivatePulseServer(process, folder);
        if (SpinWait.SpinUntil(() => process.HasExited || server.Pactl("info") == 0, TimeSpan.FromSeconds(10)) && !process.HasExited) return server;
        why = "the private PulseAudio server did not come up.";
        server.Dispose();
        return null;
    }

    /// <summary>Stops the server as a stalled one stands (SIGSTOP), until <see cref="Continue"/>.</summary>
    public void Stall() => Signal("STOP");

    public void Continue() => Signal("CONT");

    private void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{name} {_process.Id}") { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    public int Pactl(string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl", $"-s {Server} {args}") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            return p.WaitForExit(10_000) ? p.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>Records the sink's monitor (float stereo at 44.1 kHz, left channel kept) while <paramref name="play"/> runs.</summary>
    public float[] Record(Action play)
    {
        using var recording = StartRecording();
        Thread.Sleep(300); // let the recorder connect before anything plays
        play();
        return recording.Stop();
    }

    /// <summary>Starts recording the sink's monitor; <see cref="Recording.Stop"/> ends it.</summary>
    public Recording StartRecording() => new(Server, Sink + ".monitor");

    /// <summary>
    /// A recording of the monitor (float stereo at 44.1 kHz, left channel kept) that also tells when its samples came
    /// out of the server: each block is timed as it arrives, and the earliest arrival against the samples before it
    /// places the first sample on the stopwatch's clock.
    /// </summary>
    internal sealed class Recording : IDisposable
    {
        public const int Rate = 44100;
        private readonly Process _parec;
        private readonly Task _reader;
        private readonly MemoryStream _bytes = new();
        private double _firstSampleAt = double.PositiveInfinity;

        public Recording(string server, string source)
        {
            var psi = new ProcessStartInfo("parec", $"-s {server} -d {source} --raw --format=float32le --rate={Rate} --channels=2 --latency-msec=5")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            _parec = Process.Start(psi)!;
            _reader = Task.Run(Read);
        }

        /// <summary>Stopwatch seconds (<see cref="Stopwatch.GetTimestamp"/>) at which the first recorded sample came out of the server.</summary>
        public double FirstSampleAt => _firstSampleAt;

        private void Read()
        {
            var stream = _parec.StandardOutput.BaseStream;
            var block = new byte[4096];
            long total = 0;
            int n;
            while ((n = stream.Read(block, 0, block.Length)) > 0)
            {
                double now = (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;
                _bytes.Write(block, 0, n);
                total += n;
                _firstSampleAt = Math.Min(_firstSampleAt, now - total / 8.0 / Rate);
            }
        }

        /// <summary>Ends the recording and gives its left channel.</summary>
        public float[] Stop()
        {
            if (!_parec.HasExited) _parec.Kill();
            _reader.Wait(TimeSpan.FromSeconds(5));
            var raw = _bytes.GetBuffer();
            var left = new float[_bytes.Length / 8];
            for (int i = 0; i < left.Length; i++) left[i] = BitConverter.ToSingle(raw, i * 8);
            return left;
        }

        public void Dispose()
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.Dispose();
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                Signal("CONT");
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
