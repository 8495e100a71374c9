using Zorvane.Analysis;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// A song's analysis as a strip of pixels over its length: the loudness as a grey envelope round the middle, the Low
/// onsets as ticks down from it and the Mid onsets as ticks up (sized by strength, in the colours of the sides their
/// beats fly to), the onsets that launch beats at the level bright and the others dim.
/// </summary>
public static class AnalysisPicture
{
    private static readonly byte[] Back = [10, 13, 30, 255];
    private static readonly byte[] Envelope = [70, 80, 110, 255];
    private static readonly byte[] Low = [255, 90, 102, 255];   // the right side's red
    private static readonly byte[] Mid = [77, 166, 255, 255];   // the left side's blue
    private const float DIM = 0.35f;

    /// <summary>The picture as a texture; see <see cref="Pixels"/>.</summary>
    public static Texture Draw(AudioReader? song, OnsetAnalysis analysis, Difficulty level, int width, int height) =>
        new(Math.Max(width, 8), Math.Max(height, 8), Pixels(song, analysis, level, width, height)) { Name = "analysis", Smooth = false, Repeat = false };

    /// <summary>
    /// The RGBA pixels, <paramref name="width"/> × <paramref name="height"/>, of <paramref name="analysis"/> (as far as
    /// it has got), with <paramref name="song"/>'s loudness behind (read through once; none without it). Pure: it may
    /// run as background work.
    /// </summary>
    public static byte[] Pixels(AudioReader? song, OnsetAnalysis analysis, Difficulty level, int width, int height)
    {
        width = Math.Max(width, 8);
        height = Math.Max(height, 8);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++) Back.CopyTo(rgba, i * 4);
        double seconds = AnalysisReport.Seconds(analysis, analysis.FrameCount);
        if (seconds <= 0) return rgba;
        int middle = height / 2;
        if (song is { LengthFrames: > 0 }) DrawEnvelope(rgba, width, height, song);
        var (left, right) = LaunchRule.Beats(analysis, level);
        var launched = new HashSet<long>();
        foreach (double t in left) launched.Add(Key(t, Sides.Left));
        foreach (double t in right) launched.Add(Key(t, Sides.Right));
        foreach (var (band, colour, side, up) in (ReadOnlySpan<(OnsetBand, byte[], Sides, bool)>)[(OnsetBand.Low, Low, Sides.Right, false), (OnsetBand.Pulse, Low, Sides.Right, false), (OnsetBand.Mid, Mid, Sides.Left, true)])
        {
            var onsets = analysis.GetOnsets(band);
            float strongest = onsets.Length == 0 ? 1 : Math.Max(1, onsets.Max(o => o.strength));
            foreach (var onset in onsets)
            {
                double t = AnalysisReport.Seconds(analysis, onset.index);
                int x = Math.Clamp((int)(t / seconds * width), 0, width - 1);
                // Strength on a root scale: weak onsets still show, strong ones reach the edge.
                int length = Math.Max(2, (int)(MathF.Sqrt(onset.strength / strongest) * (middle - 2)));
                bool lit = launched.Contains(Key(t, side));
                for (int y = 0; y < length; y++) Put(rgba, width, x, up ? middle - 1 - y : middle + y, colour, lit ? 1f : DIM);
            }
        }
        return rgba;
    }

    // Onset times as the launch rule gives them, to the microsecond, with the side.
    private static long Key(double seconds, Sides side) => (long)Math.Round(seconds * 1e6) * 2 + (int)side;

    private static void DrawEnvelope(byte[] rgba, int width, int height, AudioReader song)
    {
        long frames = song.LengthFrames;
        int channels = Math.Max(song.Channels, 1);
        var peaks = new float[width];
        float loudest = 1e-6f;
        for (int x = 0; x < width; x++)
        {
            long from = frames * x / width, to = Math.Min(frames, Math.Max(from + 1, frames * (x + 1) / width));
            var samples = song.Read(from, to).Span;
            double sum = 0;
            int count = 0;
            // Every 8th frame is plenty for an envelope a pixel wide.
            for (int f = 0; f * channels < samples.Length; f += 8, count++)
            {
                float v = samples[f * channels] / 32768f;
                sum += v * v;
            }
            peaks[x] = count > 0 ? (float)Math.Sqrt(sum / count) : 0;
            loudest = Math.Max(loudest, peaks[x]);
        }
        int middle = height / 2;
        for (int x = 0; x < width; x++)
        {
            int reach = (int)(peaks[x] / loudest * (middle - 1));
            for (int y = middle - reach; y <= middle + reach; y++) Put(rgba, width, x, y, Envelope, 1f);
        }
    }

    private static void Put(byte[] rgba, int width, int x, int y, byte[] colour, float share)
    {
        int height = rgba.Length / 4 / width;
        if (y < 0 || y >= height) return;
        int i = (y * width + x) * 4;
        for (int c = 0; c < 3; c++) rgba[i + c] = (byte)(rgba[i + c] + (colour[c] - rgba[i + c]) * share);
        rgba[i + 3] = 255;
    }
}
