using System.Diagnostics;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>
/// A PulseAudio server of this test alone, started as a child process with a null sink "zv" and a socket in a folder
/// of its own, so that it can be stalled (SIGSTOP), let go on and killed without touching any other run's sound.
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
        var psi = new ProcessStartInfo("parec", $"-s {Server} -d {Sink}.monitor --raw --format=float32le --rate=44100 --channels=2 --latency-msec=10")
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
        var left = new float[raw.Length / 8];
        for (int i = 0; i < left.Length; i++) left[i] = BitConverter.ToSingle(raw, i * 8);
        return left;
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
