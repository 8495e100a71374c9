/*
 * Checks playback through AudioSource on a rig whose time moves only when the test steps the host,
 * so frame counts can be compared exactly. One step mixes 441 frames; a test starts a sound,
 * steps, and looks at the playhead, the voice count or the recorded output. The second class does
 * the same on an output that reports a latency of one step, where the playhead has to tell what is
 * heard and not what has been mixed.
 */
using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no rig is shared between tests.
    /// </summary>
    private readonly AudioRig _rig = new();
    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_playhead_follows_the_virtual_clock_sample_exactly()
    {
        var source = _rig.NewSource(AudioRig.Constant(0.1f, 44100 * 2));
        source.Play();

        _rig.Host.StepFrames(50); // 0.5 s

        Assert.True(source.IsPlaying);
        // 50 steps of 441 frames, with no tolerance because the clock is virtual.
        Assert.Equal(22050, source.TimeSamples);
        Assert.Equal(0.5f, source.Time, 4);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_and_keeps_its_own_playhead()
    {
        var source = _rig.NewSource(AudioRig.Constant(0.1f, 22050, rate: 22050));
        source.Play();

        _rig.Host.StepFrames(50);
        // Half a second counted in the clip's own frames: 11025 at 22050 Hz, although the output
        // has rendered 22050.
        Assert.Equal(11025, source.TimeSamples);

        // 101 steps are 1.01 s, just past the end of the one-second clip.
        _rig.Host.StepFrames(51);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Group_volumes_scale_the_mix_and_minus_80_dB_is_silence()
    {
        var mixer = _rig.Audio.Mixer;
        mixer.SetFloat("musicVolume", -6.0206f);
        var music = _rig.NewSource(AudioRig.Constant(0.4f, 44100), mixer.Music);
        var sfx = _rig.NewSource(AudioRig.Constant(0.3f, 44100), mixer.Sfx);
        music.Volume = 0.5f;

        music.Play();
        _rig.Host.StepFrames(1);
        // 0.4 of the clip, times 0.5 of the source, times 0.5 of the group at -6.0206 dB, is 0.1.
        Assert.Equal(0.1f, _rig.Output.Left[^1], 4);

        mixer.SetFloat("musicVolume", -80f);
        sfx.Play();
        _rig.Host.StepFrames(1);
        // The music is still playing, but at -80 dB it adds nothing, which leaves the effect's 0.3
        // alone.
        Assert.Equal(0.3f, _rig.Output.Left[^1], 4);

        mixer.Master.VolumeDecibels = -80f;
        _rig.Host.StepFrames(1);
        // The whole last step is looked at, so the new volume must hold from the first frame mixed
        // after the change.
        Assert.All(_rig.Output.Left.TakeLast(441), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void One_shots_mix_over_the_playing_clip_and_each_other()
    {
        var source = _rig.NewSource(AudioRig.Constant(0.1f, 44100));
        // Three steps long, so the first shot is still sounding when the next two join it.
        var shot = AudioRig.Constant(0.2f, 441 * 3);
        source.Play();

        source.PlayOneShot(shot, 0.5f);
        _rig.Host.StepFrames(1);
        source.PlayOneShot(shot, 1f);
        source.PlayOneShot(shot, 1f);
        _rig.Host.StepFrames(1);

        Assert.Equal(0.1f + 0.1f, _rig.Output.Left[100], 4);
        // The clip's 0.1, the first shot's 0.2 at half volume, and two more shots at full volume
        // add up to 0.6.
        Assert.Equal(0.1f + 0.1f + 0.2f + 0.2f, _rig.Output.Left[441 + 100], 4);
        Assert.Equal(0.02f, source.Time, 4); // one-shots never move the source's own playhead
    }

    [Fact]
    public void A_finished_one_shot_voice_plays_the_next_sound_from_its_start_while_busy_ones_keep_playing()
    {
        var source = _rig.NewSource();
        var first = AudioRig.Constant(0.3f, 441);
        var second = AudioRig.Constant(0.05f, 441 * 4);
        source.PlayOneShot(first);
        _rig.Host.StepFrames(3); // heard to its end and dropped by the mixer

        source.PlayOneShot(second); // takes the first sound's voice
        source.PlayOneShot(second, 2f); // the first is busy again: a voice of its own
        _rig.Host.StepFrames(1);
        Assert.Equal(2, _rig.Audio.VoiceCount);
        // The same sound at scales 1 and 2 gives 0.05 + 0.1, so a scale above one amplifies.
        Assert.Equal(0.05f + 0.1f, _rig.Output.Left[^100], 4);
        // The sound lasts four steps and one has passed, so four more go beyond the end of both
        // voices.
        _rig.Host.StepFrames(4);
        Assert.Equal(0, _rig.Audio.VoiceCount);

        source.PlayOneShot(first);
        _rig.Host.StepFrames(1);
        Assert.Equal(0.3f, _rig.Output.Left[^100], 4); // from the start of the new clip, at its own volume
    }

    [Fact]
    public void A_clip_stops_by_itself_at_its_end_and_leaves_silence()
    {
        // The clip ends inside the third step, which covers frames 882 to 1322, so the cut to
        // silence has to fall within a block and not at its edge.
        var source = _rig.NewSource(AudioRig.Constant(0.5f, 1000));
        source.Play();

        _rig.Host.StepFrames(3);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0, _rig.Audio.VoiceCount);
        Assert.Equal(0.5f, _rig.Output.Left[999]);
        Assert.Equal(0f, _rig.Output.Left[1000]);
    }

    [Fact]
    public void Pause_holds_the_playhead_and_UnPause_goes_on_from_it()
    {
        var source = _rig.NewSource(AudioRig.Constant(0.1f, 44100));
        source.Play();
        _rig.Host.StepFrames(10);

        source.Pause();
        _rig.Host.StepFrames(10);
        Assert.False(source.IsPlaying);
        // The ten steps before the pause count and the ten during it do not, though the output
        // keeps rendering silence.
        Assert.Equal(4410, source.TimeSamples);
        Assert.Equal(0f, _rig.Output.Left[^1]);

        source.UnPause();
        _rig.Host.StepFrames(10);
        Assert.True(source.IsPlaying);
        // 20 of the 30 steps were played: 20 × 441 = 8820.
        Assert.Equal(8820, source.TimeSamples);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_Stop_rewinds()
    {
        var source = _rig.NewSource(AudioRig.Constant(0.1f, 44100));
        source.Play();
        _rig.Host.StepFrames(10);

        source.Play();
        _rig.Host.StepFrames(1);
        // One step from zero; had the second Play merely gone on, this would be 4851.
        Assert.Equal(441, source.TimeSamples);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0, _rig.Audio.VoiceCount);
    }

    [Fact]
    public void Unloading_the_clip_stops_the_voice_playing_it()
    {
        var clip = AudioRig.Constant(0.1f, 44100);
        var source = _rig.NewSource(clip);
        source.Play();
        _rig.Host.StepFrames(1);

        clip.UnloadAudioData();
        _rig.Host.StepFrames(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(AudioClipLoadState.Unloaded, clip.LoadState);
        // The length outlives the samples, as the clip still has to say how long it is.
        Assert.Equal(44100, clip.LengthFrames);
    }

    [Fact]
    public void Destroying_the_source_stops_its_sound()
    {
        var source = _rig.NewSource(AudioRig.Constant(0.1f, 44100));
        source.Play();
        // The clip and the one-shot sound at the same time, and both have to end with the source.
        source.PlayOneShot(AudioRig.Constant(0.1f, 44100));

        Zorvane.Engine.Core.EngineObject.Destroy(source.GameObject);
        _rig.Host.StepFrames(2);

        Assert.Equal(0, _rig.Audio.VoiceCount);
    }
}

public sealed class AudioLatencyTests : IDisposable
{
    /// <summary>
    /// The latency equals one step, so while a sound plays the playhead trails the mix by exactly
    /// one step.
    /// </summary>
    private readonly AudioRig _rig = new(latencyFrames: 441);
    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_playhead_is_what_is_heard_and_the_end_waits_for_the_buffer_to_drain()
    {
        var source = _rig.NewSource(AudioRig.Constant(0.1f, 4410));
        source.Play();

        _rig.Host.StepFrames(1);
        Assert.Equal(0, source.TimeSamples); // mixed 441, all of it still in the buffer
        _rig.Host.StepFrames(4);
        // Five steps are mixed and the last is still buffered, which leaves four heard.
        Assert.Equal(441 * 4, source.TimeSamples);

        _rig.Host.StepFrames(5); // everything mixed, the last 441 frames not yet heard
        Assert.True(source.IsPlaying);
        Assert.Equal(4410 - 441, source.TimeSamples);

        _rig.Host.StepFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_pause_lets_the_buffer_play_out_and_the_resumed_sound_is_heard_after_it()
    {
        var source = _rig.NewSource(AudioRig.Constant(0.1f, 44100));
        source.Play();
        _rig.Host.StepFrames(10);
        Assert.Equal(4410 - 441, source.TimeSamples);

        source.Pause();
        // One step empties the buffer of sound; the second shows that the playhead then rests, and
        // leaves a step of silence buffered.
        _rig.Host.StepFrames(2); // the buffer plays out: all that was mixed has been heard
        Assert.Equal(4410, source.TimeSamples);

        source.UnPause();
        _rig.Host.StepFrames(1); // the first resumed block waits behind the buffered silence
        Assert.Equal(4410, source.TimeSamples);
        _rig.Host.StepFrames(1);
        // The second step after resuming pushes the silence out, and the first resumed block is
        // heard: 4410 + 441.
        Assert.Equal(4410 + 441, source.TimeSamples);
    }

    [Fact]
    public void A_seek_is_heard_next()
    {
        var source = _rig.NewSource(AudioRig.Constant(0.1f, 44100));
        source.Play();
        _rig.Host.StepFrames(5);

        source.TimeSamples = 20000;
        // The new position shows at once, with no step in between, although older sound is still
        // in the buffer.
        Assert.Equal(20000, source.TimeSamples);
        _rig.Host.StepFrames(2);
        // Two steps mixed since the seek, less the one still buffered, put the playhead one step
        // past the target.
        Assert.Equal(20000 + 441, source.TimeSamples);
    }
}
