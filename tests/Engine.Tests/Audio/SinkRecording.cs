using System.Diagnostics;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>
/// The monitor of a sink recorded by parec (float stereo at 44.1 kHz) from its start until disposed; what it holds
/// so far can be read at any time, so a test waits for what it needs to hear rather than for a while.
/// </summary>
internal sealed class SinkRecording : IDisposable
{
    private readonly Process _parec;
    private readonly Task _reader;
    private readonly MemoryStream _bytes = new();

    public SinkRecording(string source)
    {
        var psi = new ProcessStartInfo("parec", $"-d {source} --raw --format=float32le --rate=44100 --channels=2 --latency-msec=10")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        _parec = Process.Start(psi)!;
        _reader = Task.Run(Read);
    }

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var chunk = new byte[16384];
        int n;
        while ((n = stream.Read(chunk)) > 0)
            lock (_bytes) _bytes.Write(chunk, 0, n);
    }

    /// <summary>The interleaved stereo samples recorded so far.</summary>
    public float[] Samples()
    {
        lock (_bytes)
        {
            var samples = new float[_bytes.Length / 4];
            Buffer.BlockCopy(_bytes.GetBuffer(), 0, samples, 0, samples.Length * 4);
            return samples;
        }
    }

    public void Dispose()
    {
        try { _parec.Kill(); }
        catch (InvalidOperationException) { } // it had already ended
        _reader.Wait(TimeSpan.FromSeconds(5));
        _parec.Dispose();
    }
}
