using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>Loads of one clip from two threads: a built-in track's clip is shared by every load of its path.</summary>
public sealed class AudioClipLoadTests
{
    [Fact]
    public void A_load_asked_for_while_another_thread_loads_waits_for_that_load_and_shares_its_samples()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int reloads = 0;
        var clip = new AudioClip("track", () =>
        {
            Interlocked.Increment(ref reloads);
            entered.Set();
            release.Wait();
            return new DecodedAudio(new short[2 * 44100], 2, 44100);
        });

        var first = Task.Run(clip.LoadAudioData);
        Assert.True(entered.Wait(TimeSpan.FromSeconds(30)), "the first load never began");
        var second = Task.Run(clip.LoadAudioData); // comes while the first is inside its decode
        release.Set();

        Assert.True(first.Wait(TimeSpan.FromSeconds(30)) && second.Wait(TimeSpan.FromSeconds(30)), "a load never ended");
        Assert.True(first.Result);
        Assert.True(second.Result);
        Assert.Equal(1, reloads);
        Assert.Equal(AudioClipLoadState.Loaded, clip.LoadState);
    }
}
