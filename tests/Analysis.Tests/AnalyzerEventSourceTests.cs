/*
 * Checks when and in what order onsets are raised as a song plays. Each test builds an
 * AnalyzerRig, assigns a generated clip, steps the host until it has loaded, plays it to the end
 * and then compares what the rig recorded in Raised and Announced with the finished analysis. The
 * last test slows the analysis and speeds up the clock, so that playback has to wait for frames
 * that aren't ready.
 */
using Zorvane.Analysis.Tests.Signals;

namespace Zorvane.Analysis.Tests;

public class AnalyzerEventSourceTests
{
    private static float[] Song(double seconds) =>
        DrumTrack.Generate(new DrumTrack.Options(Seed: 9, Seconds: seconds)).Samples.Where((_, i) => i % 2 == 0).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(299)]
    public void Every_onset_is_raised_once_offset_frames_before_the_clock_reaches_it(int offset)
    {
        using var rig = new AnalyzerRig(offset);
        rig.Analyzer.audioClip = AnalyzerRig.Clip(Song(14));
        rig.StepUntilLoaded();
        rig.Analyzer.Play();

        // Playback and analysis can end in either order, so both are awaited; the expected list
        // needs the complete analysis.
        Assert.True(rig.StepUntil(() => !rig.Analyzer.IsPlaying && rig.Analyzer.Analysis!.IsComplete));
        rig.Host.StepFrames(2);

        var analysis = rig.Analyzer.Analysis!;
        // Comparing whole sequences catches a missing, repeated or misplaced onset alike.
        Assert.Equal(AnalyzerRig.InFrameOrder(analysis), rig.Raised.Select(r => (r.Band, r.Onset)));
        // With offset 20, an onset at frame 50 is due at frame 30, and one at frame 12 at frame 0.
        foreach (var (frame, _, onset) in rig.Raised)
            Assert.Equal(Math.Max(onset.index - offset, 0), frame); // the first offset frames come at once, at frame 0
    }

    [Fact]
    public void Bands_of_one_frame_come_in_the_order_Low_Mid_High_All()
    {
        using var rig = new AnalyzerRig();
        rig.Analyzer.audioClip = AnalyzerRig.Clip(Song(8));
        rig.StepUntilLoaded();
        rig.Analyzer.Play();
        Assert.True(rig.StepUntil(() => !rig.Analyzer.IsPlaying && rig.Analyzer.Analysis!.IsComplete));
        rig.Host.StepFrames(2);

        // GroupBy keeps the order of raising within each group, so comparing it with the sorted
        // band values tests that order.
        foreach (var frame in rig.Raised.GroupBy(r => r.Onset.index))
        {
            var bands = frame.Select(r => (int)r.Band).ToArray();
            Assert.Equal(bands.OrderBy(b => b), bands);
        }
        // Without onsets in at least these two bands the order check could pass on too little.
        Assert.Contains(rig.Raised, r => r.Band == OnsetBand.Low);
        Assert.Contains(rig.Raised, r => r.Band == OnsetBand.Mid);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(150, 150)]
    [InlineData(299, 299)]
    [InlineData(1000, 299)]
    public void The_offset_is_kept_between_0_and_299(int set, int kept)
    {
        using var rig = new AnalyzerRig();
        rig.Source.offset = set;
        Assert.Equal(kept, rig.Source.offset);
    }

    [Fact]
    public void A_clock_that_overtakes_the_analysis_waits_for_it_and_catches_up_in_order()
    {
        using var rig = new AnalyzerRig(offset: 40);
        rig.Analyzer.initialAnalysisSeconds = 0.5f;
        // One stretch of analysis per frame and a minute of clock per frame: the clock runs ahead, reaches the
        // song's end while the analysis is still going, and must wait for it.
        rig.Host.Work.StepsPerFrame = 1;
        // The song lasts 120 seconds, so two such frames are enough to bring the clock to its end.
        rig.Host.FrameSeconds = 60;
        bool overtaken = false;
        var violations = new List<string>();
        rig.Analyzer.FrameAnnounced += f =>
        {
            var a = rig.Analyzer.Analysis!;
            // Announcing frame f raises onsets up to f + 40, so that frame must be ready too. With
            // 100 frames ready, 59 may be announced and 60 may not.
            if (!a.IsComplete && f + 40 >= a.ReadyFrames) violations.Add($"frame {f} with only {a.ReadyFrames} ready");
            // Turns the clock's seconds into analysis frames to compare with the ready count.
            if (!a.IsComplete && rig.Analyzer.ClockSeconds * 44100 / OnsetAnalysis.FrameSamples > a.ReadyFrames) overtaken = true;
        };
        rig.Analyzer.audioClip = AnalyzerRig.Clip(Song(120));
        rig.StepUntilLoaded();
        rig.Analyzer.Play();

        Assert.True(rig.StepUntil(() => !rig.Analyzer.IsPlaying && rig.Analyzer.Analysis!.IsComplete));
        rig.Host.StepFrames(2);

        var analysis = rig.Analyzer.Analysis!;
        // Proves that the race really took place; otherwise the empty violation list would mean
        // nothing.
        Assert.True(overtaken, "the clock never got ahead of the analysis");
        Assert.Empty(violations);
        // Catching up must not skip: each frame is announced once, in order, however far the clock
        // jumped.
        Assert.Equal(Enumerable.Range(0, analysis.FrameCount), rig.Announced);
        Assert.Equal(AnalyzerRig.InFrameOrder(analysis), rig.Raised.Select(r => (r.Band, r.Onset)));
    }
}
