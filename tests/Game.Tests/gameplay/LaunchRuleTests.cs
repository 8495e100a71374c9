using GameEngine;
using Zorvane.Analysis;

namespace Zorvane.Tests.gameplay;

public sealed class LaunchRuleTests
{
    [Fact]
    public void The_analyze_report_gets_the_beats_the_play_launches()
    {
        var a = new OnsetAnalysis(44100, 300);
        a.Publish(OnsetBand.Low, new Onset(30, 40f, 5));    // a beat on the right
        a.Publish(OnsetBand.Low, new Onset(60, 14.99f, 5)); // too weak
        a.Publish(OnsetBand.Mid, new Onset(45, 15f, 5));    // exactly at the threshold: a beat on the left
        a.Publish(OnsetBand.Mid, new Onset(90, 80f, 4));    // rank too low
        a.Publish(OnsetBand.High, new Onset(10, 99f, 5));   // High never launches
        a.Publish(OnsetBand.All, new Onset(20, 99f, 5));    // nor does All
        a.SetReady(300);

        var (left, right) = LaunchRule.Beats(a);

        Assert.Equal([45 * 1470 / 44100.0], left);
        Assert.Equal([30 * 1470 / 44100.0], right);
    }
}
