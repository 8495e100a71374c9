/*
 * Drives the play controller directly through its public entry points: onsets, touches, misses,
 * pauses, song end, restart and menu. The constructor starts a fixture with a silent song, so the
 * beats in flight are those a test launches itself through OnOnset. Many rules take effect inside
 * the call and are asserted at once; movement, sound, animation and scene changes need the host to
 * step first. Tests that play sounds register a SoundList before the event that uses it.
 */
using System.Numerics;
using System.Reflection;
using GameEngine;
using KeshFileSystem;
using Zorvane.Analysis;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.gameplay;

/// <summary>The controller's scoring and flow rules, on a scene playing a silent song.</summary>
public sealed class ZorvaneRulesTests : IDisposable
{
    private readonly PlayFixture _f = new(30, silent: true);
    private readonly GameEngine.Zorvane _play;

    /// <summary>
    /// Start must run before Play is read. _play keeps pointing at this first controller, so a test
    /// that restarts has to read _f.Play again.
    /// </summary>
    public ZorvaneRulesTests()
    {
        _f.Start();
        _play = _f.Play;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Strength 20 and rank 5 meet the launch rule, so tests about other things can rely on getting
    /// a beat.
    /// </summary>
    private static Onset Strong(int frame = 10) => new(frame, 20f, 5);

    // The first analysis frame the analyser's clock has not passed yet.
    private int DueNow() => (int)Math.Ceiling(_play.Clock.AnalyzerSeconds * _f.Clip.SampleRate / OnsetAnalysis.FrameSamples);

    /// <summary>
    /// The handler is not public, hence the reflection. This delivers a report the host itself
    /// would not send, such as a repeated pause or a resume without one. Renaming the handler
    /// breaks this at run time, not at compile time.
    /// </summary>
    private static void ReportPause(Behaviour target, bool pause) =>
        typeof(Behaviour).GetMethod("OnApplicationPause", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(target, [pause]);

    /// <summary>A screen point where nothing can be hit.</summary>
    private static Vector3 Empty => new(5, 5, 0);

    /// <summary>
    /// Low, Mid and Pulse launch from strength 15 upwards, the edge included, and only with rank 5:
    /// a strength of 99 does not make up for rank 4. High and All launch at no strength tried here.
    /// </summary>
    [Theory]
    [InlineData(OnsetBand.Low, 5, 15f, true)]
    [InlineData(OnsetBand.Mid, 5, 15f, true)]
    [InlineData(OnsetBand.Low, 4, 99f, false)]
    [InlineData(OnsetBand.Low, 5, 14.99f, false)]
    [InlineData(OnsetBand.High, 5, 99f, false)]
    [InlineData(OnsetBand.All, 5, 99f, false)]
    [InlineData(OnsetBand.Pulse, 5, 15f, true)]
    [InlineData(OnsetBand.Pulse, 4, 99f, false)]
    public void Only_strong_dominant_low_mid_and_pulse_onsets_launch_beats(OnsetBand band, int rank, float strength, bool launches)
    {
        _play.OnOnset(band, new Onset(10, strength, rank));
        Assert.Equal(launches ? 1 : 0, _play.beatsCount);
        // Both pools are searched, so a beat on the wrong side or a second one would be counted
        // too.
        int active = _play.leftBeats.items.Concat(_play.rightBeats.items).Count(b => b.GameObject.ActiveSelf);
        Assert.Equal(launches ? 1 : 0, active);
    }

    [Theory]
    [InlineData(OnsetBand.Low, Sides.Right, "Red")]
    [InlineData(OnsetBand.Mid, Sides.Left, "Blue")]
    [InlineData(OnsetBand.Pulse, Sides.Right, "Red")]
    public void Low_and_pulse_onsets_fly_right_and_mid_onsets_fly_left_in_their_side_colour(OnsetBand band, Sides side, string material)
    {
        _play.OnOnset(band, Strong());
        var pool = side == Sides.Right ? _play.rightBeats : _play.leftBeats;
        // The first launch of a side takes the first item of that side's pool; the other tests
        // here rely on this to find their beat.
        var beat = pool.items[0];
        Assert.True(beat.GameObject.ActiveSelf);
        var end = side == Sides.Right ? _play.cacheRightSide : _play.cacheLeftSide;
        Assert.Equal(end.X, beat.target.X);
        Assert.Equal(material, beat.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Name);
        // No frame has been stepped since the launch, so the beat has not left the start point
        // yet.
        Assert.Equal(_play.cacheStartPoint, beat.Transform.Position);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(80)]
    [InlineData(100)]
    public void Hits_empty_taps_and_misses_score_by_the_multiplier_with_the_clamp_at_zero(int multiplier)
    {
        _play.scoreMultiplier = multiplier;
        _play.OnOnset(OnsetBand.Low, Strong());
        // The second of flight separates the two beats, so a tap at the first one's position
        // cannot reach the other.
        _f.Host.StepSeconds(1);
        _play.OnOnset(OnsetBand.Low, Strong()); // still at the launch point, far from the first
        var beat = _play.rightBeats.items[0];
        var camera = Camera.Main!;
        var point = camera.WorldToScreenPoint(beat.Transform.Position);

        // WorldToScreenPoint fills Z as well, while a touch report carries Z 0, so it is cleared
        // here.
        _play.TouchSide(Sides.Right, point with { Z = 0 });
        Assert.Equal(multiplier, _play.score);
        Assert.False(beat.GameObject.ActiveSelf);
        // The second beat must still be in flight, since an empty tap costs points only then.
        Assert.Equal(1, _play.beatsCount);
        Assert.Equal(Utils.IntToScore(multiplier), _play.currentScore!.Content);

        _play.TouchSide(Sides.Left, Empty);
        // Both penalties use integer division. With multiplier 25 the score goes 25, then 22 after
        // the tap (25 / 8 = 3), then 16 after the miss (25 / 4 = 6); with 100 it goes 100, 88, 63.
        int afterTap = multiplier - multiplier / 8;
        Assert.Equal(afterTap, _play.score);
        _play.SideMissing(Sides.Left);
        Assert.Equal(afterTap - multiplier / 4, _play.score);
        // The miss was reported on the left while the remaining beat flew right; the count goes
        // down by one all the same.
        Assert.Equal(0, _play.beatsCount);

        // 2 - 6 would be -4; the score stops at zero and the text follows it.
        _play.score = 2;
        _play.ChangeScore(-6);
        Assert.Equal(0, _play.score);
        Assert.Equal("000000000", _play.currentScore.Content);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Destroying_a_beat_plays_the_hit_sound_through_the_effects_unless_switched_off(bool on, int sounds)
    {
        // Sized by the enum so that each Sounds value can index it. The items are value types, so
        // a default entry can be filled in place.
        var items = new SoundList.SoundListItem[Enum.GetValues<Sounds>().Length];
        // One second of samples keeps the voice alive until it is counted.
        items[(int)Sounds.Hit].value = new AudioClip("hit", new float[44100], 1, 44100);
        _f.Host.Runtime.RegisterResource(SoundList.RESOURCE_PATH, () => new SoundList { items = items });
        GameEngine.Engine.Settings.hitSound = on;
        _play.OnOnset(OnsetBand.Low, Strong());
        _f.Host.Step();
        var beat = _play.rightBeats.items[0];
        // Taken before the taps, so voices that are already playing drop out of the comparison.
        int voices = AudioSystem.Current.VoiceCount;
        _play.TouchSide(Sides.Left, Empty); // an empty tap is silent
        _f.Host.Step();
        Assert.Equal(voices, AudioSystem.Current.VoiceCount);

        _play.TouchSide(Sides.Right, Camera.Main!.WorldToScreenPoint(beat.Transform.Position) with { Z = 0 });
        // A frame is stepped before each count so that a sound started by the touch shows up among
        // the voices.
        _f.Host.Step();
        Assert.False(beat.GameObject.ActiveSelf);
        Assert.Equal(voices + sounds, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void A_tap_with_no_beat_in_flight_changes_nothing_even_with_points_to_lose()
    {
        _play.TouchSide(Sides.Left, Empty);
        Assert.Equal(0, _play.score);

        // With points on the board the clamp at zero can no longer hide a deduction, which the
        // first check alone could not rule out.
        _play.score = 100;
        _play.TouchSide(Sides.Left, Empty);
        _play.TouchSide(Sides.Right, Empty);
        Assert.Equal(100, _play.score);
        Assert.Equal(0, _play.beatsCount);
    }

    [Fact]
    public void A_hit_moves_the_touched_sides_effect_to_the_hit_height_and_replays_it()
    {
        _play.OnOnset(OnsetBand.Mid, Strong());
        // After two seconds the beat has left the launch point, so the hit height is one it
        // reached in flight.
        _f.Host.StepSeconds(2);
        var beat = _play.leftBeats.items[0];
        var point = Camera.Main!.WorldToScreenPoint(beat.Transform.Position);
        var effect = _play.leftSide!.Transform.GetChild(0).GetComponentInChildren<ParticleEffect>()!;
        // Read before the touch, because the hit moves this same transform.
        var before = effect.Transform.Position;

        _play.TouchSide(Sides.Left, point with { Z = 0 });

        Assert.True(effect.IsPlaying);
        // Only the height may follow the beat, within half a unit; X and Z stay where the side
        // placed them.
        Assert.Equal(before.X, effect.Transform.Position.X, 4);
        Assert.Equal(before.Z, effect.Transform.Position.Z, 4);
        Assert.InRange(effect.Transform.Position.Y, beat.Transform.Position.Y - 0.5f, beat.Transform.Position.Y + 0.5f);
    }

    /// <summary>
    /// Misses 0.1 s apart share one sound and misses 0.3 s apart get two, so the shortest interval
    /// between sounds lies somewhere between.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.3, 2)]
    public void Quick_misses_shake_every_time_and_sound_once(double gap, int sounds)
    {
        // The clip lasts one second, longer than either gap, so the first voice is still counted
        // when the second miss comes.
        var miss = new AudioClip("miss", new float[44100], 1, 44100);
        var items = new SoundList.SoundListItem[9];
        items[(int)Sounds.Miss].value = miss;
        _f.Host.Runtime.RegisterResource(SoundList.RESOURCE_PATH, () => new SoundList { items = items });
        int voicesBefore = AudioSystem.Current.VoiceCount;

        _play.SideMissing(Sides.Left);
        var cam = Camera.Main!.GetComponent<CameraController>()!;
        Assert.Equal(0.7f, cam.ShakePower);
        _f.Host.StepSeconds(gap);
        _play.SideMissing(Sides.Right);
        Assert.Equal(0.7f, cam.ShakePower); // the second miss shakes again at full strength

        _f.Host.Step();
        Assert.Equal(sounds, AudioSystem.Current.VoiceCount - voicesBefore);
    }

    [Fact]
    public void The_miss_sound_plays_a_tenth_louder_than_its_clip()
    {
        // A constant 0.5 makes the expected peak easy to derive: 0.5 × 1.1 = 0.55. The song is
        // silent and adds nothing to the mix.
        var miss = new AudioClip("miss", Enumerable.Repeat(0.5f, 4410).ToArray(), 1, 44100);
        var items = new SoundList.SoundListItem[9];
        items[(int)Sounds.Miss].value = miss;
        _f.Host.Runtime.RegisterResource(SoundList.RESOURCE_PATH, () => new SoundList { items = items });
        float loudest = 0;
        ((NullAudioOutput)AudioSystem.Current.Output).Tap = mix => { foreach (float v in mix) loudest = Math.Max(loudest, Math.Abs(v)); };

        _play.SideMissing(Sides.Left);
        // Twice the clip's 0.1 s, so the tap sees it played in full.
        _f.Host.StepSeconds(0.2);

        Assert.Equal(0.55f, loudest, 1e-4f);
    }

    [Fact]
    public void An_equal_score_is_no_record_and_a_higher_one_plays_the_record_after_the_result()
    {
        // The first argument is the score just made, the second the best so far. The result is
        // true only when the first is higher, and bestScore then shows the new value.
        Assert.False(_play.ShowResult(100, 100));
        Assert.Equal("000000100", _play.bestScore!.Content);
        Assert.True(_play.animation!.IsPlayingClip("EndGame"));

        Assert.True(_play.ShowResult(101, 100));
        Assert.Equal("000000101", _play.bestScore.Content);
    }

    [Fact]
    public void Song_end_stores_only_a_new_best()
    {
        int hash = GameEngine.Engine.Session.songHash;
        GameEngine.Engine.DB.UpdateBestScore(hash, 300);
        _play.score = 300;
        // Called directly, so the end rules run without playing the song through.
        _play.SongEnded();
        Assert.False(_play.animation!.GetClip("NewRecord") is null);
        Assert.True(_play.animation.IsPlayingClip("EndGame"));
        _f.Host.StepSeconds(1);
        Assert.False(_play.animation.IsPlaying); // nothing queued after it

        _play.score = 301;
        _play.SongEnded();
        Assert.Equal(301, GameEngine.Engine.DB.GetBestScore(hash));
        // At 0.6 s EndGame is over and NewRecord is running, which shows that the record clip is
        // queued after the result and does not replace it.
        _f.Host.StepSeconds(0.6);
        Assert.True(_play.animation.IsPlayingClip("NewRecord"));
    }

    [Theory]
    [InlineData(300)]
    [InlineData(299)]
    public void Song_end_with_an_equal_or_worse_score_writes_nothing(int score)
    {
        int hash = GameEngine.Engine.Session.songHash;
        GameEngine.Engine.DB.UpdateBestScore(hash, 300);
        // Saving first makes sure the file exists and that no earlier change is left to be written
        // after its time is set.
        GameEngine.Engine.DB.Save();
        // Any write, even of the same bytes, gives the record file a new time.
        string file = FileSystem.GetPersistentFolder() + DB.FILE_NAME;
        var untouched = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, untouched);

        _play.score = score;
        _play.SongEnded();
        // The steps give a write that is put off to a later frame the chance to happen before the
        // time is read.
        _f.Host.StepSeconds(1);
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(file));

        // The counter-check: a real record must change the file time, otherwise the check above
        // would pass without proving anything.
        _play.score = 301;
        _play.SongEnded();
        _f.Host.StepSeconds(1);
        Assert.NotEqual(untouched, File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void Pausing_twice_pauses_once_and_a_paused_stop_does_not_end_the_song()
    {
        ReportPause(_play, false); // resuming without a pause does nothing
        Assert.False(_play.paused);

        // Marks the music as started, so that a stopped source would count as the end of the song
        // if the pause did not hold that back.
        _play.songPlayed = true;
        _f.Host.SetApplicationPaused(true);
        Assert.True(_play.paused);
        Assert.True(MusicAnalyzer.paused);
        _play.music!.Stop();
        _f.Host.StepSeconds(1);
        Assert.False(_play.HasEnded);

        _f.ResumeAfterApplicationPause(panelExpected: _play.Clock.HasBegun);
        Assert.False(MusicAnalyzer.paused);
        _f.Host.Step();
        Assert.True(_play.HasEnded); // stopped while not paused: the song is over
    }

    [Theory]
    [InlineData(0.0, 1)] // the song-loaded event comes during the pause
    [InlineData(0.5, 1)] // before the analyser's clock starts
    [InlineData(2.0, 1)] // lead-in: the clock runs, the music has not started
    [InlineData(2.0, 2)] // a second pause report while paused is no new pause
    public void A_pause_before_the_music_holds_the_starts_so_the_music_still_trails_the_clock(double pauseAt, int pauseReports)
    {
        // Fixes the frame length, because the last assertion allows a difference of exactly one
        // such frame.
        _f.Host.FrameSeconds = 1 / 60.0;
        _f.Host.StepSeconds(pauseAt);
        // Both values are taken before the pause: the clock must not move from this reading, and
        // begun decides whether a pause panel is expected on resume.
        double clock = _play.tool!.ClockSeconds;
        bool begun = _play.Clock.HasBegun;
        _f.Host.SetApplicationPaused(true);
        _f.Host.StepSeconds(5); // frames go on while the window is minimised
        // Our engine reports changes only; other platforms may report a pause again while paused.
        if (pauseReports == 2) ReportPause(_play, true);
        _f.Host.StepSeconds(5);

        Assert.False(_play.music!.IsPlaying);
        Assert.False(_play.songPlayed);
        Assert.True(MusicAnalyzer.paused);
        Assert.Equal(clock, _play.tool.ClockSeconds);

        _f.ResumeAfterApplicationPause(panelExpected: begun); // before its time began the play has nothing to hold
        Assert.True(_f.Host.StepUntil(() => _play.songPlayed, 10));
        _f.Host.StepSeconds(1);
        Assert.True(_play.music.IsPlaying);
        // The analyser's clock has to lead the music by musicDelay. Had only one of the two starts
        // been held, the gap would be off by the length of the pause.
        Assert.Equal(_play.musicDelay, _play.tool.ClockSeconds - _play.music.Time, 1 / 60.0);
    }

    [Fact]
    public void A_resume_report_without_a_pause_changes_no_start()
    {
        _f.Host.StepSeconds(2); // lead-in: the clock runs, the music has not started
        ReportPause(_play, false);

        Assert.True(_f.Host.StepUntil(() => _play.songPlayed, 10));
        _f.Host.StepSeconds(4); // past where a second, later start would come
        Assert.True(_play.music!.IsPlaying);
        // A second start would set the music back and widen this gap far beyond one frame.
        Assert.Equal(_play.musicDelay, _play.tool!.ClockSeconds - _play.music.Time, 1 / 60.0);
    }

    [Fact]
    public void The_tenth_beat_of_a_side_takes_back_the_first()
    {
        // Onsets due as they are announced, so the beats fly at once.
        Assert.True(_f.Host.StepUntil(() => _play.Clock.AnalyzerSeconds > 1, 10));
        // Nine launches use up the side's pool. DueNow is asked again for each, so that every
        // onset is due when it is announced.
        for (int i = 0; i < 9; i++) _play.OnOnset(OnsetBand.Mid, Strong(DueNow()));
        _f.Host.StepSeconds(1);
        var first = _play.leftBeats.items[0];
        Assert.NotEqual(_play.cacheStartPoint, first.Transform.Position);

        _play.OnOnset(OnsetBand.Mid, Strong(DueNow()));
        // The first beat is back at the start point without a step, so the tenth launch reused it
        // at once.
        Assert.Equal(_play.cacheStartPoint, first.Transform.Position);
        // The count includes the flight that was cut short: it goes up with each launch and does
        // not drop when a beat is taken back.
        Assert.Equal(10, _play.beatsCount);
    }

    [Fact]
    public void Restart_plays_the_same_song_again_and_the_main_menu_releases_it()
    {
        Assert.True(_f.PlayToEnd(60));
        _play.Restart();
        // The new controller is there only after a frame, and has to be fetched from the fixture
        // again.
        _f.Host.Step();
        var again = _f.Play;
        Assert.NotSame(_play, again);
        Assert.Equal(0, again.score);
        Assert.True(_f.Host.StepUntil(() => again.songPlayed, 10));
        // Restart must keep the loaded clip. MainMenu unloads it within the call, while the
        // controller itself is gone after the next step.
        Assert.Same(_f.Clip, again.music!.Clip);
        Assert.True(again.music.IsPlaying);

        again.MainMenu();
        Assert.Equal(AudioClipLoadState.Unloaded, _f.Clip.LoadState);
        _f.Host.Step();
        Assert.Null(MainScript.Find<GameEngine.Zorvane>());
    }

    [Fact]
    public void Formatting_of_scores_and_song_names()
    {
        Assert.Equal("000000025", Utils.IntToScore(25));
        Assert.Equal("000000000", Utils.IntToScore(0));
        // The minus comes on top of the nine padded digits, and a value with ten digits is not
        // cut.
        Assert.Equal("-000000005", Utils.IntToScore(-5));
        Assert.Equal("1234567890", Utils.IntToScore(1234567890));
        // Sixteen characters hold the longest case, int.MinValue with eleven. That value also has
        // no positive int counterpart, so simply negating it would overflow.
        Span<char> buffer = stackalloc char[16];
        foreach (var v in new[] { 0, 25, -5, int.MaxValue, int.MinValue })
            Assert.Equal(Utils.IntToScore(v), new string(buffer[..Utils.IntToScore(v, buffer)]));
        Assert.Equal("Intro [1234]", Utils.GetFullSongName("Intro", 1234));
    }
}
