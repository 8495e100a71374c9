/*
 * Turns a finished or partial onset analysis and the beat times chosen from it into a plain-text
 * report or a JSON document. Both forms walk the bands in enum order, convert frame indices to
 * song time through one shared helper, then add the beats of each side and their rate per minute.
 * Only the JSON form adds the densest one-second count. The beats come from the caller and are
 * reported as given. The class keeps no state between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zorvane.Analysis;

/// <summary>
/// A readable or JSON account of an analysis: every onset per band and the beats a game launches from it, given as
/// the song times of each side's beats (the game's launch rule chooses them).
/// </summary>
public static class AnalysisReport
{

    /// <summary>
    /// The cast to double comes before the multiplication, so the product cannot overflow an int
    /// and the division keeps its fraction. A rate of zero or less gives 0 instead of a division by
    /// zero.
    /// </summary>
    public static double Seconds(OnsetAnalysis analysis, int frame) =>
        analysis.SampleRate > 0 ? (double)frame * OnsetAnalysis.FrameSamples / analysis.SampleRate : 0;

    public static string Text(string file, OnsetAnalysis analysis, (double[] Left, double[] Right) beats, string level = "normal")
    {
        // Passed to each formatted number so that the decimal separator stays a point whatever the
        // machine's locale.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"{file}: {analysis.SampleRate} Hz, {analysis.FrameCount} frames ({Seconds(analysis, analysis.FrameCount):F1} s)");
        foreach (var band in Enum.GetValues<OnsetBand>())
        {
            var onsets = analysis.GetOnsets(band);
            sb.AppendLine(c, $"{band}: {onsets.Length} onsets");
            sb.AppendLine("  frame    time  strength  rank");
            foreach (var o in onsets)
                sb.AppendLine(c, $"  {o.index,5} {Seconds(analysis, o.index),7:F3} {o.strength,9:F2} {o.rank,5}");
        }
        var (left, right) = beats;
        sb.AppendLine(c, $"level: {level}");
        sb.AppendLine(c, $"beats left: {string.Join(" ", left.Select(t => t.ToString("F3", c)))}");
        sb.AppendLine(c, $"beats right: {string.Join(" ", right.Select(t => t.ToString("F3", c)))}");
        double minutes = Seconds(analysis, analysis.FrameCount) / 60;
        // An analysis of no length gives a rate of 0, not infinity or NaN; 90 beats in 3 minutes
        // give 30.0.
        double PerMinute(int n) => minutes > 0 ? n / minutes : 0;
        sb.AppendLine(c, $"summary: left {left.Length} beats ({PerMinute(left.Length):F1}/min), right {right.Length} beats ({PerMinute(right.Length):F1}/min)");
        return sb.ToString();
    }

    /// <summary>The most beats of one side that fall within less than a second of each other.</summary>
    public static int MostWithinSecond(double[] times)
    {
        int most = 0;
        // A sliding window that needs times in ascending order: j only moves forward and stops at
        // i at the latest, where the difference is 0. For 0.0, 0.5 and 1.0 the last beat pushes
        // out the first, exactly a second earlier, so the answer is 2. An empty array gives 0.
        for (int i = 0, j = 0; i < times.Length; i++)
        {
            while (times[i] - times[j] >= 1.0) j++;
            most = Math.Max(most, i - j + 1);
        }
        return most;
    }

    public static string Json(string file, OnsetAnalysis analysis, (double[] Left, double[] Right) beats, string level = "normal")
    {
        using var ms = new MemoryStream();
        // The writer buffers, so its block must end, which flushes it, before the stream's bytes
        // are taken below.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("file", file);
            w.WriteNumber("sampleRate", analysis.SampleRate);
            w.WriteNumber("frames", analysis.FrameCount);
            w.WriteStartObject("bands");
            foreach (var band in Enum.GetValues<OnsetBand>())
            {
                w.WriteStartArray(band.ToString());
                foreach (var o in analysis.GetOnsets(band))
                {
                    w.WriteStartObject();
                    w.WriteNumber("frame", o.index);
                    w.WriteNumber("time", Math.Round(Seconds(analysis, o.index), 6));
                    w.WriteNumber("strength", Math.Round(o.strength, 4));
                    w.WriteNumber("rank", o.rank);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            var (left, right) = beats;
            w.WriteString("level", level);
            w.WriteStartObject("beats");
            w.WriteStartArray("left");
            foreach (var t in left) w.WriteNumberValue(Math.Round(t, 6));
            w.WriteEndArray();
            w.WriteStartArray("right");
            foreach (var t in right) w.WriteNumberValue(Math.Round(t, 6));
            w.WriteEndArray();
            w.WriteEndObject();
            double minutes = Seconds(analysis, analysis.FrameCount) / 60;
            w.WriteStartObject("perMinute");
            // The zero guard matters here too: the JSON writer throws on NaN or infinity.
            w.WriteNumber("left", minutes > 0 ? Math.Round(left.Length / minutes, 2) : 0);
            w.WriteNumber("right", minutes > 0 ? Math.Round(right.Length / minutes, 2) : 0);
            w.WriteEndObject();
            w.WriteStartObject("mostInOneSecond");
            w.WriteNumber("left", MostWithinSecond(left));
            w.WriteNumber("right", MostWithinSecond(right));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
