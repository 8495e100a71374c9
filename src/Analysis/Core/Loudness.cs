namespace Zorvane.Analysis.Core;

/// <summary>
/// The loudness of a clip's mono mix-down, K-weighted and gated over 400 ms blocks as broadcast loudness meters
/// measure it, and the gain that brings a clip to <see cref="ReferenceLufs"/> before it is analysed, so onset
/// strengths read the same on a quiet master and a loud one.
/// </summary>
internal static class Loudness
{
    /// <summary>
    /// Where every clip is brought: the reference of players' replay gain, about the level of the generated drum
    /// tracks mastered to full scale that the detector's thresholds were chosen on.
    /// </summary>
    public const double ReferenceLufs = -18;

    /// <summary>
    /// Low onsets report their strength as if the song were 8 dB louder: the same thump carries less flux below
    /// 180 Hz than a snare above it, and in a dense mix the bass side would starve under one threshold for both.
    /// Picking is untouched (it compares within the band); only the reported scale moves.
    /// </summary>
    public static readonly double LowEmphasis = Math.Pow(10, 8.0 / 20);

    // Gains stop here: a near-silent clip is not blown up into its noise, nor a broken one pushed to nothing.
    public const double MaxBoostDb = 40, MaxCutDb = 20;

    private const double AbsoluteGateLufs = -70, RelativeGateLu = 10;

    /// <summary>
    /// The factor that brings a clip measured at <paramref name="lufs"/> to <paramref name="reference"/>; 1 for
    /// silence or a clip too short to measure (null).
    /// </summary>
    public static double Gain(double? lufs, double reference)
    {
        if (lufs is not { } l) return 1;
        double db = Math.Clamp(reference - l, -MaxCutDb, MaxBoostDb);
        return Math.Pow(10, db / 20);
    }

    /// <summary>Gated loudness in LUFS of the mix-down, or null when no block is above the absolute gate.</summary>
    public static double? Measure(short[] samples, int channels, int sampleRate)
    {
        channels = Math.Max(channels, 1);
        var meter = new LoudnessMeter(channels, sampleRate, samples.Length / channels);
        meter.Add(samples, 0);
        return meter.Lufs();
    }

    /// <summary>
    /// Gated loudness in LUFS of sub-block energies (sums of squares of the K-weighted mix-down per 100 ms of
    /// <paramref name="sub"/> frames, the last taking the remainder of <paramref name="frames"/>).
    /// </summary>
    internal static double? Gated(ReadOnlySpan<double> energy, int sub, long frames)
    {
        int subs = (int)(frames / sub);
        int blocks = Math.Max(subs - 3, 1), perBlock = Math.Min(4, energy.Length);
        var mean = new double[blocks];
        for (int k = 0; k < blocks; k++)
        {
            double e = 0;
            for (int j = k; j < k + perBlock; j++) e += energy[j];
            mean[k] = e / (perBlock * (double)Math.Min(sub, frames));
        }
        double gate = MeanSquare(AbsoluteGateLufs);
        double? ungated = Average(mean, gate);
        if (ungated is not { } u) return null;
        double gated = Average(mean, Math.Max(gate, MeanSquare(Lufs(u) - RelativeGateLu))) ?? u;
        return Lufs(gated);
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    private static double MeanSquare(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double? Average(double[] blocks, double above)
    {
        double sum = 0;
        int n = 0;
        foreach (double b in blocks)
            if (b > above) { sum += b; n++; }
        return n > 0 ? sum / n : null;
    }

    // The two stages of K-weighting (a head's high shelf, then a high pass), bilinear at any rate.
    internal struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public static Biquad HighShelf(double rate)
        {
            double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
            double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0, _b1 = 2 * (k * k - vh) / a0, _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2 * (k * k - 1) / a0, _a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(double rate)
        {
            double k = Math.Tan(Math.PI * 38.13547087602444 / rate), q = 0.5003270373238773;
            double a0 = 1 + k / q + k * k;
            return new Biquad { _b0 = 1, _b1 = -2, _b2 = 1, _a1 = 2 * (k * k - 1) / a0, _a2 = (1 - k / q + k * k) / a0 };
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public double Next(double x)
        {
            double y = _b0 * x + _z1;
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }
    }
}
