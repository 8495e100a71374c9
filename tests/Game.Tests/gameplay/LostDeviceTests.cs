/*
 * Stops the sound output ten seconds into a song and lets the bot play on to the result. The
 * expected number of hits comes from the launch rule applied to the finished analysis, so a beat
 * lost with the device would show as a shortfall.
 */
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.gameplay;

/// <summary>The sound device going away mid-song (its sound server or sink removed) must not stop the play.</summary>
public sealed class LostDeviceTests
{
    [Fact]
    public void Beats_come_to_the_end_of_the_song_and_the_result_shows_after_the_device_stops_mid_song()
    {
        using var f = new PlayFixture(seconds: 30);
        var device = new StoppingOutput();
        var audio = AudioSystem.Install(f.Host.Runtime, device);
        var bot = f.AddBot();
        f.Start();
        var (left, right) = LaunchRule.Beats(f.Play.tool!.Analysis!);
        Assert.True(f.Host.StepUntil(() => f.Play.Clock.HeardSeconds > 10, 30), "the music did not start");

        device.Stop();
        Assert.True(f.PlayToEnd(60), "the play never came to its result");

        // A different output must have taken the stopped one's place.
        Assert.NotSame(device, audio.Output);
        Assert.Equal(left.Length + right.Length, f.Play.Stats.Hits);
        Assert.Equal(f.Play.Stats.Hits, bot.Taps);
        Assert.Equal(0, f.Play.Stats.Misses);
    }
}
