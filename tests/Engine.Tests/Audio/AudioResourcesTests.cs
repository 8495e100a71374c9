/*
 * Checks loading through the Resources lookup: the mixer it hands out, clips made from files under
 * the root, and their reloading. Each test gets its own temporary root folder and headless host,
 * since xunit creates a new instance of the class for each test. The root is static state, which
 * is workable because tests in this assembly run one at a time.
 */
using Zorvane.Engine.Audio;
using Zorvane.Engine.Hosting;
using Res = Zorvane.Engine.Resources.Resources;

namespace Zorvane.Engine.Tests.Audio;

public sealed class AudioResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zorvane-res-").FullName;
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder and the host exist by the
    /// time the root is set.
    /// </summary>
    public AudioResourcesTests() => Res.Root = _root;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_mixer_resource_is_the_one_the_audio_system_mixes_with()
    {
        var mixer = Res.Load<AudioMixer>("Audio/Mixer");

        // The same instance is required, not an equal one: a change made on a copy would not reach
        // the mix.
        Assert.Same(AudioSystem.Current.Mixer, mixer);
    }

    [Fact]
    public void Audio_files_under_the_resources_folder_load_as_clips_and_broken_ones_as_nothing()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Songs"));
        File.Copy(AudioFixtures.PathOf("cbr-44k-stereo.mp3"), Path.Combine(_root, "Songs", "Intro.mp3"));
        File.Copy(AudioFixtures.PathOf("burst-44k-stereo.wav"), Path.Combine(_root, "Songs", "Burst.wav"));
        File.WriteAllText(Path.Combine(_root, "Songs", "Broken.mp3"), "not audio");

        // The path is relative to the root and has no extension; the lookup finds Intro.mp3 and
        // Burst.wav by itself.
        var intro = Res.Load<AudioClip>("Songs/Intro");
        var burst = Res.Load<AudioClip>("Songs/Burst");

        Assert.Equal(("Intro", AudioClipLoadState.Loaded, 44100), (intro!.Name, intro.LoadState, intro.LengthFrames));
        Assert.Equal(44100, burst!.LengthFrames);
        Assert.Null(Res.Load<AudioClip>("Songs/Broken"));
    }

    [Fact]
    public void A_file_clip_unloaded_loads_again_from_its_file()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Songs"));
        File.Copy(AudioFixtures.PathOf("cbr-44k-stereo.mp3"), Path.Combine(_root, "Songs", "Intro.mp3"));
        var clip = Res.Load<AudioClip>("Songs/Intro")!;

        clip.UnloadAudioData();
        // The length outlives the samples, so code that shows or schedules by length can go on
        // using an unloaded clip.
        Assert.Equal((AudioClipLoadState.Unloaded, 44100), (clip.LoadState, clip.LengthFrames));
        Assert.Null(clip.Samples);

        Assert.True(clip.LoadAudioData());
        Assert.Equal(AudioClipLoadState.Loaded, clip.LoadState);
        // Samples are interleaved, so 44100 stereo frames make 88200 values.
        Assert.Equal(44100 * 2, clip.Samples!.Length);
    }
}
