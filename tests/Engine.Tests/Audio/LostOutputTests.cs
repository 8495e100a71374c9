/*
 * Checks when the audio system gives up on an output: a device that stops pulling the mix is
 * disposed and replaced by the null output, while one that pulls in bursts within the limit stays.
 * Time is the host's stepped time, so the limit passes without real waiting.
 */
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Tests.Shared;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>A sound device that stops taking audio mid-song must not stop the playheads the game's clocks follow.</summary>
public sealed class LostOutputTests
{
    [Fact]
    public void A_device_that_stops_taking_audio_gives_way_to_the_null_output_and_the_playhead_goes_on()
    {
        using var host = new HeadlessHost();
        var device = new StoppingOutput();
        var audio = AudioSystem.Install(host.Runtime, device);
        try
        {
            var source = new GameObject("music").AddComponent<AudioSource>();
            // A minute long, so that the playhead is not stopped by the end of the clip.
            source.Clip = AudioRig.Constant(0.1f, 60 * 44100);
            source.Play();
            host.StepSeconds(1);
            device.Stop();
            // The base for the comparison, read once the device has stopped pulling.
            int stoppedAt = source.TimeSamples;

            // The limit runs out first; the extra second is then played by the replacement.
            host.StepSeconds(AudioSystem.LOST_OUTPUT_SECONDS + 1);

            Assert.True(device.Disposed);
            Assert.IsType<NullAudioOutput>(audio.Output);
            Assert.True(source.IsPlaying);
            // The second after the replacement is played, less a frame or two of the detection.
            Assert.InRange(source.TimeSamples - stoppedAt, 44100 * 0.9, 44100 * 1.1);
        }
        finally
        {
            audio.Dispose();
        }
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
