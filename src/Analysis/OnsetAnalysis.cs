using Zorvane.Engine.Audio;
using Zorvane.Analysis.Core;

namespace Zorvane.Analysis;

/// <summary>
/// The onsets of a clip per band, filled in frame order by a worker while readers on the main thread see every
/// onset below <see cref="ReadyFrames"/> as final. Frames are 1470 samples of the clip, whatever its rate.
/// </summary>
public sealed class OnsetAnalysis
{
    public const int FrameSamples = BandMagnitudes.FrameSamples;
    public const int BandCount = 5;

    private readonly Onset[][] _onsets = new Onset[BandCount][];
    private readonly int[] _counts = new int[BandCount];
    private volatile int _readyFrames;

    public OnsetAnalysis(int sampleRate, int frameCount)
    {
        SampleRate = sampleRate;
        FrameCount = Math.Max(frameCount, 0);
        for (int b = 0; b < BandCount; b++) _onsets[b] = new Onset[Capacity((OnsetBand)b, FrameCount)];
    }

    /// <summary>
    /// The most onsets <paramref name="band"/> can hold in <paramref name="frameCount"/> frames: High's may fall on
    /// neighbouring frames (a frame is 67 ms at 22.05 kHz, longer than a fast 16th); the others' peaks are at least
    /// two frames apart, so half the frames (plus one) suffices.
    /// </summary>
    public static int Capacity(OnsetBand band, int frameCount) => band == OnsetBand.High ? frameCount + 1 : frameCount / 2 + 1;

    /// <summary>Analysis frames in a clip of <paramref name="lengthFrames"/> sample frames; a partial last frame is not analysed.</summary>
    public static int FramesFor(int lengthFrames) => Math.Max(lengthFrames, 0) / FrameSamples;

    public int SampleRate { get; }
    public int FrameCount { get; }

    /// <summary>Every frame below this has its onsets in every band found and ranked for good.</summary>
    public int ReadyFrames => _readyFrames;

    public bool IsComplete => _readyFrames >= FrameCount;

    /// <summary>Final onsets of <paramref name="band"/> published so far.</summary>
    public int Count(OnsetBand band) => Volatile.Read(ref _counts[(int)band]);

    public Onset Get(OnsetBand band, int i)
    {
        if ((uint)i >= (uint)Count(band)) throw new ArgumentOutOfRangeException(nameof(i));
        return _onsets[(int)band][i];
    }

    /// <summary>A copy of the band's final onsets so far.</summary>
    public Onset[] GetOnsets(OnsetBand band) => _onsets[(int)band].AsSpan(0, Count(band)).ToArray();

    /// <summary>
    /// The onset of <paramref name="band"/> at exactly <paramref name="frame"/>, for readers that walk frames in
    /// increasing order: <paramref name="cursor"/> (start at 0) remembers where the walk is. Allocation-free.
    /// </summary>
    public bool TryGetAt(OnsetBand band, int frame, ref int cursor, out Onset onset)
    {
        var list = _onsets[(int)band];
        int count = Count(band);
        while (cursor < count && list[cursor].index < frame) cursor++;
        if (cursor < count && list[cursor].index == frame)
        {
            onset = list[cursor];
            return true;
        }
        onset = default;
        return false;
    }

    /// <summary>Analyses the whole clip on the calling thread.</summary>
    public static OnsetAnalysis Analyze(short[] samples, int channels, int sampleRate, CancellationToken cancel = default)
    {
        var analysis = new OnsetAnalysis(sampleRate, FramesFor(samples.Length / Math.Max(channels, 1)));
        double gain = OnsetDetector.GainOf(Loudness.Measure(samples, channels, sampleRate));
        new OnsetDetector(new ArraySamples(samples, channels), sampleRate, analysis, gain).Run(int.MaxValue, cancel);
        return analysis;
    }

    /// <summary>
    /// Analyses a song read a stretch at a time, reading it once: its loudness is measured on the way, so nothing is
    /// published before the end. The result equals that of the song's samples held whole. The spectra are computed on
    /// <paramref name="workers"/> threads (0: as many as a song being played gets); one keeps them on the calling
    /// thread, the cheapest for the machine, with a decoder thread beside it.
    /// </summary>
    public static OnsetAnalysis Analyze(AudioReader reader, int workers = 0, CancellationToken cancel = default)
    {
        var analysis = new OnsetAnalysis(reader.SampleRate, FramesFor((int)Math.Min(reader.LengthFrames, int.MaxValue)));
        new OnsetDetector(new ReaderSamples(reader), reader.SampleRate, analysis, gain: null, workers).Run(int.MaxValue, cancel);
        return analysis;
    }

    /// <summary>Analyses float samples (full scale ±1) as a clip made of them would hold them: in 16 bits.</summary>
    public static OnsetAnalysis Analyze(float[] samples, int channels, int sampleRate, CancellationToken cancel = default) =>
        Analyze(Pcm16.FromFloat(samples), channels, sampleRate, cancel);

    internal void Publish(OnsetBand band, Onset onset)
    {
        int b = (int)band;
        int count = _counts[b];
        _onsets[b][count] = onset;
        Volatile.Write(ref _counts[b], count + 1);
    }

    internal void SetReady(int frames) => _readyFrames = Math.Clamp(frames, _readyFrames, FrameCount);
}
