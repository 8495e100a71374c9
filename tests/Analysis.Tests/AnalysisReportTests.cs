/*
 * Checks the two renderings of an analysis, JSON and text, against one small hand-built
 * OnsetAnalysis and fixed beat times per side. Both tests read the same sample, so a change to its
 * onsets, frame count or beats moves the expected numbers in both.
 */
using System.Text.Json;
using Zorvane.Analysis.Tests.Signals;

namespace Zorvane.Analysis.Tests;

public class AnalysisReportTests
{
    private static OnsetAnalysis Sample()
    {
        // 300 frames make 10 seconds, as frame 30 is expected at 1.0 s. The summary's rates rest
        // on this: 1 beat in 10 s is 6.0/min, 2 beats are 12.0/min.
        var a = new OnsetAnalysis(44100, 300);
        a.Publish(OnsetBand.Low, new Onset(30, 40f, 5));
        a.Publish(OnsetBand.Low, new Onset(60, 14.99f, 5));
        a.Publish(OnsetBand.Mid, new Onset(45, 15f, 5));
        a.SetReady(300);
        return a;
    }

    private static readonly (double[] Left, double[] Right) Beats = ([1.5], [1.0, 2.0]);

    [Fact]
    public void The_json_has_every_band_and_both_sides()
    {
        // The quotes in the file name make the parse fail if the report doesn't escape them.
        using var doc = JsonDocument.Parse(AnalysisReport.Json("a \"b\".mp3", Sample(), Beats));
        var root = doc.RootElement;

        Assert.Equal("a \"b\".mp3", root.GetProperty("file").GetString());
        Assert.Equal(44100, root.GetProperty("sampleRate").GetInt32());
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        var low = root.GetProperty("bands").GetProperty("Low");
        Assert.Equal(2, low.GetArrayLength());
        Assert.Equal(30, low[0].GetProperty("frame").GetInt32());
        Assert.Equal(1.0, low[0].GetProperty("time").GetDouble(), 6);
        Assert.Equal(5, low[0].GetProperty("rank").GetInt32());
        // Nothing was published for All, yet the band must be there as an empty array; GetProperty
        // throws on a missing name.
        Assert.Equal(0, root.GetProperty("bands").GetProperty("All").GetArrayLength());
        Assert.Equal(1.5, root.GetProperty("beats").GetProperty("left")[0].GetDouble());
        Assert.Equal(2, root.GetProperty("beats").GetProperty("right").GetArrayLength());
    }

    [Fact]
    public void The_text_ends_with_a_summary_per_side()
    {
        var text = AnalysisReport.Text("song.mp3", Sample(), Beats);

        Assert.Contains("summary: left 1 beats (6.0/min), right 2 beats (12.0/min)", text);
    }
}
