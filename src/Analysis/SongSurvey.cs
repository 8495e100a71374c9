using Zorvane.Analysis.Core;
using Zorvane.Engine.Audio;

namespace Zorvane.Analysis;

/// <summary>
/// What must be known of a song before its first onset is picked: its loudness (the gain that brings it to the
/// reference) and its content key (where the store keeps its analysis), both from one read through the song.
/// </summary>
internal readonly record struct SongSurvey(string Key, double Gain)
{
    /// <summary>A song held whole: its chunks are hashed and its stretches measured in parallel.</summary>
    public static SongSurvey Of(short[] samples, int channels, int sampleRate) =>
        new(AnalysisStore.ContentKey(samples, channels, sampleRate), OnsetDetector.GainOf(Loudness.Measure(samples, channels, sampleRate)));

    /// <summary>A song read a block at a time, each block once (a little of the one before again, for the loudness's warm-up).</summary>
    public static SongSurvey Of(AudioReader reader, CancellationToken cancel = default)
    {
        int channels = reader.Channels;
        long length = reader.LengthFrames;
        var key = new ContentKeyBuilder(length * channels);
        var meter = new LoudnessMeter(channels, reader.SampleRate, length);
        for (long done = 0; done < length;)
        {
            cancel.ThrowIfCancellationRequested();
            long from = Math.Min(done, meter.NeedsFrom), to = Math.Min(length, done + reader.BlockFrames);
            var block = reader.Read(from, to);
            key.Append(block.Span[(int)((done - from) * channels)..]);
            meter.Add(block, from);
            done = to;
        }
        return new SongSurvey(key.Key(channels, reader.SampleRate), OnsetDetector.GainOf(meter.Lufs()));
    }
}
