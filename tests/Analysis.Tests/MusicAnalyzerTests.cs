/*
 * Drives the music analyser through a headless host and checks when it reports a song as loaded
 * and which frames its clock announces. A test assigns a clip, steps the host until the loaded
 * event arrives, calls Play and steps on, then compares the rig's logs with the expected frames.
 * Time is virtual: by default 60 steps make one second, and a frame of 1470 samples at 44.1 kHz
 * lasts a thirtieth of a second, so two steps make about one frame. The paused flag and the store
 * are static, and building a rig resets both.
 */
using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;

namespace Zorvane.Analysis.Tests;

public sealed class MusicAnalyzerTests : IDisposable
{
    private const int Rate = 44100;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host, logs
    /// and store folder.
    /// </summary>
    private readonly AnalyzerRig _rig = new();
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The generated samples are interleaved stereo, so keeping the even indexes yields the left
    /// channel as a mono clip.
    /// </summary>
    private static float[] Groove(double seconds, int seed = 1)
    {
        var track = DrumTrack.Generate(new DrumTrack.Options(Seed: seed, Seconds: seconds, Tonal: false));
        return track.Samples.Where((_, i) => i % 2 == 0).ToArray();
    }

    [Fact]
    public void Song_loaded_comes_once_per_assignment_in_a_later_update_never_inside_the_assignment()
    {
        var clip = AnalyzerRig.Clip(Groove(6));

        _rig.Analyzer.audioClip = clip;
        // No step has run yet, so an event raised inside the assignment itself would already show
        // here.
        Assert.Equal(0, _rig.Loaded);
        _rig.StepUntilLoaded();
        // Half a second more gives a wrongly repeated event time to appear before the count is
        // checked.
        _rig.Host.StepFrames(30);
        Assert.Equal(1, _rig.Loaded);
        Assert.True(_rig.Analyzer.AnalysisFinished);

        _rig.Analyzer.audioClip = clip; // the same clip again: analysed already, still a new event
        Assert.Equal(1, _rig.Loaded);
        _rig.Host.Step();
        Assert.Equal(2, _rig.Loaded);
    }

    [Fact]
    public void A_new_assignment_replaces_the_one_still_analysing()
    {
        _rig.Analyzer.initialAnalysisSeconds = 0; // wait for the whole clip
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(Groove(60, seed: 2));
        var second = AnalyzerRig.Clip(Groove(5, seed: 3));
        _rig.Analyzer.audioClip = second;

        _rig.StepUntilLoaded();
        _rig.Host.StepFrames(10);

        Assert.Equal(1, _rig.Loaded);
        // The frame count tells the clips apart: 60 s make about 1800 frames, 5 s about 150.
        Assert.Equal(OnsetAnalysis.FramesFor(second.LengthFrames), _rig.Analyzer.Analysis!.FrameCount);
    }

    [Theory]
    [InlineData("between frames")]
    [InlineData("in an onset handler")]
    [InlineData("in a frame handler")]
    public void A_clip_assigned_mid_play_silences_the_old_one_and_then_plays_its_own_onsets(string where)
    {
        _rig.Source.offset = 40; // each announced frame looks 40 frames ahead: many onsets per call
        var second = AnalyzerRig.Clip(Groove(6, seed: 5));
        // -1 means not reassigned yet. Reassign stores the log lengths at the moment of the
        // change, which later separate the old clip's entries from the new one's.
        int raisedBefore = -1, announcedBefore = -1;
        void Reassign()
        {
            // The handlers stay subscribed and fire again while the second clip plays. Without
            // this guard they would assign it again and it would never play through.
            if (raisedBefore >= 0) return;
            raisedBefore = _rig.Raised.Count;
            announcedBefore = _rig.Announced.Count;
            _rig.Analyzer.audioClip = second;
        }
        // Handlers run in the order they subscribed, so the rig has already logged the current
        // onset or frame when Reassign counts the entries.
        if (where == "in an onset handler") _rig.Source.OnsetReached += (_, _) => Reassign();
        if (where == "in a frame handler") _rig.Analyzer.FrameAnnounced += f => { if (f == 10) Reassign(); };
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(Groove(8, seed: 4));
        _rig.StepUntilLoaded();
        _rig.Analyzer.Play();
        // 30 steps are half a second, which reaches frame 15 and so passes the frame 10 that
        // triggers the frame handler case.
        _rig.Host.StepFrames(30);
        if (where == "between frames") Reassign();
        Assert.True(raisedBefore >= 0, "the clip was never reassigned");

        Assert.False(_rig.Analyzer.IsPlaying);
        // Equal counts show that the batch under way stopped at once: the onsets left in the same
        // 40-frame look-ahead were not raised after the change.
        Assert.Equal(raisedBefore, _rig.Raised.Count);
        Assert.Equal(announcedBefore, _rig.Announced.Count);
        Assert.True(_rig.StepUntil(() => _rig.Loaded == 2));
        _rig.Host.StepFrames(30);
        Assert.Equal(raisedBefore, _rig.Raised.Count); // nothing until the new clip plays

        _rig.Analyzer.Play();
        Assert.True(_rig.StepUntil(() => !_rig.Analyzer.IsPlaying && _rig.Analyzer.Analysis!.IsComplete));
        _rig.Host.StepFrames(2);

        var analysis = _rig.Analyzer.Analysis!;
        Assert.Equal(OnsetAnalysis.FramesFor(second.LengthFrames), analysis.FrameCount);
        // What follows the stored length must be the second clip's frames from 0 to its last,
        // without a gap, a repeat or a leftover of the first clip.
        Assert.Equal(Enumerable.Range(0, analysis.FrameCount), _rig.Announced.Skip(announcedBefore));
        Assert.Equal(AnalyzerRig.InFrameOrder(analysis), _rig.Raised.Skip(raisedBefore).Select(r => (r.Band, r.Onset)));
    }

    [Fact]
    public void Play_from_inside_a_frame_handler_starts_the_announcements_over_with_the_clock()
    {
        var seen = new List<(int Frame, int Clock)>();
        bool restarted = false;
        _rig.Analyzer.FrameAnnounced += f =>
        {
            // Turns the clock into a frame number, rounded down: 0.25 s is 11025 samples, 7.5
            // frames, so frame 7.
            seen.Add((f, (int)(_rig.Analyzer.ClockSeconds * Rate) / OnsetAnalysis.FrameSamples));
            if (f == 20 && !restarted)
            {
                restarted = true;
                _rig.Analyzer.Play();
            }
        };
        // At 7.5 frames an update, the clock reaches frames 7, 15 and 22, so frame 20 comes in the
        // middle of a batch. Announcing the rest of that batch after the restart would give frames
        // 21 and 22 with the clock back at 0.
        _rig.Host.FrameSeconds = 0.25; // several frames per update
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(Groove(6));
        _rig.StepUntilLoaded();
        _rig.Analyzer.Play();
        _rig.Host.StepFrames(12);

        Assert.True(restarted);
        Assert.All(seen, s => Assert.True(s.Frame <= s.Clock, $"frame {s.Frame} announced with the clock at {s.Clock}"));
        // IndexOf finds the first 20, the one that triggered the restart, and the rig logged it
        // before the restart happened. Everything after it must count up from 0 again.
        int again = _rig.Announced.IndexOf(20) + 1;
        Assert.Equal(Enumerable.Range(0, _rig.Announced.Count - again), _rig.Announced.Skip(again));
    }

    [Fact]
    public void Play_before_the_song_is_ready_only_clears_the_paused_flag()
    {
        // The rig starts with the flag cleared, so it is set here to make the clearing visible.
        MusicAnalyzer.paused = true;
        _rig.Analyzer.initialAnalysisSeconds = 0;
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(Groove(60));

        _rig.Analyzer.Play();

        Assert.False(MusicAnalyzer.paused);
        Assert.False(_rig.Analyzer.IsPlaying);
    }

    [Fact]
    public void The_clock_announces_every_frame_once_in_order_as_its_player_reaches_it()
    {
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(Groove(6));
        _rig.StepUntilLoaded();

        _rig.Analyzer.Play();
        _rig.Host.StepFrames(60); // 1 s of virtual time

        Assert.Equal(Enumerable.Range(0, 31), _rig.Announced); // 44100 samples heard: frame 30 has just begun
    }

    [Fact]
    public void The_clock_player_is_never_heard()
    {
        // The game plays the music on its own source; a clock that sounded too would play every song twice.
        float loudest = 0;
        ((NullAudioOutput)AudioSystem.Current.Output).Tap = mix => { foreach (float v in mix) loudest = Math.Max(loudest, Math.Abs(v)); };
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(Groove(6));
        _rig.StepUntilLoaded();

        _rig.Analyzer.Play();
        _rig.Host.StepFrames(60);

        // Silence proves something only if the clock ran: one second should bring it to about
        // frame 30.
        Assert.True(_rig.Analyzer.CurrentFrame > 20, "the clock did not run");
        Assert.Equal(0f, loudest);
    }

    [Fact]
    public void Pause_stops_the_clock_and_sets_the_flag_UnPause_goes_on()
    {
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(Groove(6));
        _rig.StepUntilLoaded();
        _rig.Analyzer.Play();
        _rig.Host.StepFrames(30);

        _rig.Analyzer.Pause();
        int at = _rig.Analyzer.CurrentFrame;
        _rig.Host.StepFrames(60);
        Assert.True(MusicAnalyzer.paused);
        Assert.Equal(at, _rig.Analyzer.CurrentFrame);

        _rig.Analyzer.UnPause();
        _rig.Host.StepFrames(30);
        Assert.False(MusicAnalyzer.paused);
        // One unbroken run from 0 shows that no frame was lost or announced twice across the
        // pause.
        Assert.Equal(Enumerable.Range(0, _rig.Analyzer.CurrentFrame + 1), _rig.Announced);
        // The two half seconds add up to 44100 samples, exactly the start of frame 30, so either
        // side of that border is accepted.
        Assert.InRange(_rig.Analyzer.CurrentFrame, 29, 30);
    }

    [Fact]
    public void Play_again_restarts_the_clock_from_frame_0()
    {
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(Groove(6));
        _rig.StepUntilLoaded();
        _rig.Analyzer.Play();
        _rig.Host.StepFrames(30);

        // Emptying the log leaves just what the second Play announces, so its first entry must be
        // frame 0.
        _rig.Announced.Clear();
        _rig.Analyzer.Play();
        _rig.Host.StepFrames(30);

        Assert.Equal(0, _rig.Announced[0]);
        Assert.Equal(Enumerable.Range(0, _rig.Announced.Count), _rig.Announced);
    }

    [Fact]
    public void Deactivating_the_analyser_stops_its_clock_instead_of_running_it_to_the_end()
    {
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(Groove(6));
        _rig.StepUntilLoaded();
        _rig.Analyzer.Play();
        _rig.Host.StepFrames(30);
        int announced = _rig.Announced.Count;

        _rig.Analyzer.GameObject.SetActive(false);
        _rig.Host.StepFrames(2);
        _rig.Analyzer.GameObject.SetActive(true);
        _rig.Host.StepFrames(10);
        // About 16 of the clip's 180 frames are out by now. Taking the silenced player for a
        // finished song would announce the rest at once, and resuming on reactivation would add
        // about five more.
        Assert.Equal(announced, _rig.Announced.Count);
        Assert.False(_rig.Analyzer.IsPlaying);

        _rig.Analyzer.Play();
        _rig.Host.StepFrames(30);
        Assert.Equal(Enumerable.Range(0, 16), _rig.Announced.Skip(announced)); // 0.5 s: frame 15 has begun
    }

    [Fact]
    public void A_clip_that_plays_to_its_end_announces_every_frame_and_stops()
    {
        var clip = AnalyzerRig.Clip(Groove(3));
        int frames = OnsetAnalysis.FramesFor(clip.LengthFrames);
        _rig.Analyzer.audioClip = clip;
        _rig.StepUntilLoaded();
        _rig.Analyzer.Play();

        Assert.True(_rig.StepUntil(() => !_rig.Analyzer.IsPlaying && _rig.Analyzer.Analysis!.IsComplete));
        // Two extra steps would bring out a frame announced late or twice after the end.
        _rig.Host.StepFrames(2);

        Assert.Equal(Enumerable.Range(0, frames), _rig.Announced);
        Assert.False(_rig.Analyzer.IsPlaying);
    }

    [Fact]
    public void A_clip_shorter_than_one_frame_loads_and_announces_nothing()
    {
        // 1000 samples are fewer than the 1470 of one frame, so there is nothing to announce, yet
        // the loaded event must still come or the next line fails.
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(new float[1000]);
        _rig.StepUntilLoaded();
        _rig.Analyzer.Play();
        _rig.Host.StepFrames(10);

        Assert.Empty(_rig.Announced);
        Assert.Empty(_rig.Raised);
    }

    [Fact]
    public void A_clip_released_after_loading_does_not_run_the_clock()
    {
        var clip = AnalyzerRig.Clip(Groove(4));
        _rig.Analyzer.audioClip = clip;
        _rig.StepUntilLoaded();

        // The analysis is finished and stays, but the clock follows a player of this clip, which
        // has no samples left to play.
        clip.UnloadAudioData();
        _rig.Analyzer.Play();
        _rig.Host.StepFrames(10);

        Assert.Empty(_rig.Announced);
    }

    [Fact]
    public void A_clip_without_data_never_loads()
    {
        // The clip has neither samples nor a callback to load them, so the loaded event must stay
        // away instead of reporting an empty song.
        _rig.Analyzer.audioClip = new AudioClip("broken", reload: null);

        _rig.Host.StepFrames(30);

        Assert.Equal(0, _rig.Loaded);
    }
}
