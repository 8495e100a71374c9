using System.Text.Json;
using Zorvane.Analysis.Tests.Signals;

namespace Zorvane.Analysis.Tests;

public class AnalysisReportTests
{
    private static OnsetAnalysis Sample()
    {
        var a = new OnsetAnalysis(44100, 300);
        a.Publish(OnsetBand.Low, new Onset(30, 40f, 5));   // a beat on the right
        a.Publish(OnsetBand.Low, new Onset(60, 14.99f, 5)); // too weak
        a.Publish(OnsetBand.Mid, new Onset(45, 15f, 5));   // exactly at the threshold: a beat on the left
        a.Publish(OnsetBand.Mid, new Onset(90, 80f, 4));   // rank too low
        a.Publish(OnsetBand.High, new Onset(10, 99f, 5));  // High never launches
        a.SetReady(300);
        return a;
    }

    [Fact]
    public void Beats_follow_the_games_thresholds_and_sides()
    {
        var (left, right) = AnalysisReport.Beats(Sample());

        Assert.Equal([45 * 1470 / 44100.0], left);
        Assert.Equal([30 * 1470 / 44100.0], right);
    }

    [Fact]
    public void The_json_has_every_band_and_both_sides()
    {
        using var doc = JsonDocument.Parse(AnalysisReport.Json("a \"b\".mp3", Sample()));
        var root = doc.RootElement;

        Assert.Equal("a \"b\".mp3", root.GetProperty("file").GetString());
        Assert.Equal(44100, root.GetProperty("sampleRate").GetInt32());
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        var low = root.GetProperty("bands").GetProperty("Low");
        Assert.Equal(2, low.GetArrayLength());
        Assert.Equal(30, low[0].GetProperty("frame").GetInt32());
        Assert.Equal(1.0, low[0].GetProperty("time").GetDouble(), 6);
        Assert.Equal(5, low[0].GetProperty("rank").GetInt32());
        Assert.Equal(0, root.GetProperty("bands").GetProperty("All").GetArrayLength());
        Assert.Equal(1, root.GetProperty("beats").GetProperty("left").GetArrayLength());
        Assert.Equal(1, root.GetProperty("beats").GetProperty("right").GetArrayLength());
    }

    [Fact]
    public void The_text_ends_with_a_summary_per_side()
    {
        var text = AnalysisReport.Text("song.mp3", Sample());

        Assert.Contains("summary: left 1 beats (6.0/min), right 1 beats (6.0/min)", text);
    }
}
