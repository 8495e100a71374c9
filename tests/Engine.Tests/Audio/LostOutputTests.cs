using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Tests.Shared;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>
/// A sound device that stops taking audio mid-song must not stop the playheads the game's clocks follow, and one that
/// takes audio again after the stall must be heard again.
/// </summary>
public sealed class LostOutputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly StoppingOutput _device = new();
    private readonly AudioSystem _audio;
    private readonly List<string> _warnings = new();
    private readonly AudioSource _music;

    public LostOutputTests()
    {
        _audio = AudioSystem.Install(_host.Runtime, _device);
        _host.Runtime.MessageLogged += Listen;
        _music = new GameObject("music").AddComponent<AudioSource>();
        _music.Clip = AudioRig.Constant(0.1f, 60 * 44100);
        _music.Play();
        _host.StepSeconds(1);
    }

    private void Listen(LogLevel level, string message)
    {
        if (level == LogLevel.Warning && message.Contains("sound device", StringComparison.Ordinal)) _warnings.Add(message);
    }

    public void Dispose()
    {
        _host.Runtime.MessageLogged -= Listen;
        _audio.Dispose();
        _host.Dispose();
    }

    // Every mixed frame must go out through exactly one output: the device's share plus the stand-in's is the playhead.
    private long DeviceMixFrames(List<float> heard) => heard.Count(v => v != 0);

    [Fact]
    public void A_device_that_stops_taking_audio_has_the_null_output_stand_in_and_is_taken_back_when_it_takes_audio_again()
    {
        var fromDevice = new List<float>();
        _device.Tap = s => { for (int i = 0; i < s.Length; i += 2) fromDevice.Add(s[i]); };
        _device.Stop();
        int stoppedAt = _music.TimeSamples;

        _host.StepSeconds(AudioSystem.LOST_OUTPUT_SECONDS + 1);
        Assert.True(_audio.IsStandingIn);
        Assert.IsType<NullAudioOutput>(_audio.Output);
        Assert.False(_device.Disposed); // closing a device that stopped may wait for ever
        Assert.True(_music.IsPlaying);
        // The second after the stand-in began is played, less a frame or two of the detection.
        Assert.InRange(_music.TimeSamples - stoppedAt, 44100 * 0.9, 44100 * 1.1);

        fromDevice.Clear();
        _device.Resume();
        _host.StepSeconds(1);
        Assert.False(_audio.IsStandingIn);
        Assert.Same(_device, _audio.Output);
        // From the frame it came back the device plays the music again, and the stand-in took none of it meanwhile.
        int played = _music.TimeSamples;
        _host.StepSeconds(1);
        Assert.Equal(44100, _music.TimeSamples - played, 44100 / 50.0);
        Assert.InRange(DeviceMixFrames(fromDevice), 44100 * 1.9, 44100 * 2.0 + 1);
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_device_that_is_gone_for_good_stays_silent_with_one_warning_and_the_playhead_goes_on()
    {
        _device.Lose();
        _host.StepSeconds(AudioSystem.LOST_OUTPUT_SECONDS * 3);

        Assert.True(_device.Disposed);
        Assert.IsType<NullAudioOutput>(_audio.Output);
        Assert.InRange(_music.TimeSamples, 44100 * 6.9, 44100 * 7.1);
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_stalled_device_that_is_then_gone_warns_once()
    {
        _device.Stop();
        _host.StepSeconds(AudioSystem.LOST_OUTPUT_SECONDS + 1);
        _device.Lose();
        _host.StepSeconds(1);

        Assert.True(_device.Disposed);
        Assert.True(_audio.IsStandingIn);
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_device_that_takes_the_mix_in_bursts_within_the_limit_is_kept()
    {
        using var host = new HeadlessHost();
        // Each gap is three quarters of the limit, and the run below is long enough for six of
        // them.
        var device = new StoppingOutput { PullEvery = AudioSystem.LOST_OUTPUT_SECONDS * 0.75 };
        var audio = AudioSystem.Install(host.Runtime, device);
        try
        {
            host.StepSeconds(AudioSystem.LOST_OUTPUT_SECONDS * 5);

            Assert.Same(device, audio.Output);
            Assert.False(device.Disposed);
        }
        finally
        {
            audio.Dispose();
        }
    }
}
