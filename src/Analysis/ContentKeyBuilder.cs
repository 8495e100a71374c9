using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Zorvane.Analysis;

/// <summary>
/// <see cref="AnalysisStore.ContentKey(short[], int, int)"/> of a song handed over a stretch at a time, in order:
/// each fixed chunk's hash is taken as its samples arrive, so the song need not be whole in memory.
/// </summary>
internal sealed class ContentKeyBuilder(long totalSamples)
{
    private readonly ulong[] _hashes = new ulong[(totalSamples + AnalysisStore.KeyChunkSamples - 1) / AnalysisStore.KeyChunkSamples];
    private readonly XxHash3 _chunk = new();
    private int _inChunk;
    private int _done;
    private long _seen;

    /// <summary>Takes the next samples of the song.</summary>
    public void Append(ReadOnlySpan<short> samples)
    {
        if (_seen + samples.Length > totalSamples) throw new ArgumentException("More samples than the song holds.", nameof(samples));
        _seen += samples.Length;
        while (!samples.IsEmpty)
        {
            int take = Math.Min(samples.Length, AnalysisStore.KeyChunkSamples - _inChunk);
            _chunk.Append(MemoryMarshal.AsBytes(samples[..take]));
            _inChunk += take;
            samples = samples[take..];
            if (_inChunk == AnalysisStore.KeyChunkSamples) EndChunk();
        }
    }

    private void EndChunk()
    {
        _hashes[_done++] = _chunk.GetCurrentHashAsUInt64();
        _chunk.Reset();
        _inChunk = 0;
    }

    public string Key(int channels, int sampleRate)
    {
        if (_seen != totalSamples) throw new InvalidOperationException("The song is not all here yet.");
        if (_inChunk > 0) EndChunk();
        return AnalysisStore.KeyOf(_hashes, totalSamples, channels, sampleRate);
    }
}
