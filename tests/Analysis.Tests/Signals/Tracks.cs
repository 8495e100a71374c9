/*
 * Converts between analysis frames and seconds, copies mono into interleaved stereo and matches
 * frame numbers within a tolerance.
 */
namespace Zorvane.Analysis.Tests.Signals;

/// <summary>Frame arithmetic for tests: frame f starts at sample f·1470.</summary>
internal static class Tracks
{
    public const int Frame = OnsetAnalysis.FrameSamples;

    public static double FrameTime(int frame, int rate) => (double)frame * Frame / rate;

    /// <summary>
    /// Rounds down to the frame that holds the moment: with 1470-sample frames at 44100 Hz, 0.51 s
    /// is sample 22491, or 15.3 frames, so frame 15.
    /// </summary>
    public static int FrameOf(double seconds, int rate) => (int)Math.Floor(seconds * rate / Frame);

    public static float[] Stereo(float[] mono)
    {
        var s = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) s[2 * i] = s[2 * i + 1] = mono[i];
        return s;
    }

    public static bool Near(IEnumerable<int> frames, int frame, int tolerance = 1) => frames.Any(f => Math.Abs(f - frame) <= tolerance);
}
