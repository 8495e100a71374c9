/*
 * Checks the disk cache that keeps rendered tracks as WAV files, and the lazily loaded clips that
 * read through it. A short two-bar tune is loaded, its file is damaged or its score changed, and
 * it is loaded again. File times show whether a file was rewritten, and sample comparisons show
 * whether the music survived. Each test works in a temporary folder of its own, though the clip
 * tests go through the default cache or the registered resources instead.
 */
using GameEngine.Tracks;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.content;

public sealed class TrackCacheTests : IDisposable
{
    // Two bars: quick to render, with drums, bass and a pad so the file holds real music.
    private static readonly BuiltInTrack Short = new("Test Tune", """
        tempo 120
        tail 0.2
        channel kick kick
        channel bass bass octave=2
        channel pad pad octave=3 reverb=0.3
        grid beat X...x...X...x...
        notes line 1 - - - 5 - - - 8 - - - 5 - - -
        notes hold c - - - - - - - - - - - - - - -
        section a 2
          chords Am F
          kick beat
          bass line
          pad hold
        end
        play a
        """);

    private readonly string _folder = Directory.CreateTempSubdirectory("zorvane-tracks-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each use makes a new cache object, so two loads in a test share only what is on disk, as two
    /// starts of the game would.
    /// </summary>
    private TrackCache Cache => new(_folder);

    [Fact]
    public void A_first_load_renders_and_stores_a_second_load_reads_the_same_samples_back()
    {
        var first = Cache.Load(Short);
        string path = Cache.PathFor(Short);
        Assert.True(File.Exists(path));
        var written = File.GetLastWriteTimeUtc(path);

        var second = Cache.Load(Short);

        // An unchanged write time shows that the second load read the file and did not render and
        // store it again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        Assert.Equal(Short.Score.LengthFrames, second.LengthFrames);
        Assert.Equal((2, 44100), (second.Channels, second.SampleRate));
        Assert.True(first.Samples.AsSpan().SequenceEqual(second.Samples));
        // Two silent renders would also be equal, so this makes sure that there is music to
        // compare.
        Assert.Contains(first.Samples, s => Math.Abs(Pcm16.ToFloat(s)) > 0.1f);
        // The engine's decoder reads the cache file as an ordinary WAV.
        Assert.Equal(first.Samples.Length, AudioDecoder.DecodeFile(path).Samples.Length);
    }

    public static TheoryData<string> Damages() => ["flip a sample", "cut short", "empty", "flip the checksum", "garbage"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_file_is_rendered_again(string damage)
    {
        var original = Cache.Load(Short);
        string path = Cache.PathFor(Short);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // One flipped bit leaves the length and the header as they were, so only a check over
            // the content can notice it.
            case "flip a sample": bytes[^100] ^= 0x40; break;
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            case "empty": bytes = []; break;
            case "flip the checksum": bytes[50] ^= 1; break;
            // The garbage case is a file of zeros at the old length.
            default: bytes = new byte[bytes.Length]; break;
        }
        File.WriteAllBytes(path, bytes);

        var reloaded = Cache.Load(Short);

        Assert.True(original.Samples.AsSpan().SequenceEqual(reloaded.Samples));
        // Correct samples alone would not prove a repair, as the track could be rendered anew on
        // each load while the bad file stayed.
        Assert.True(TrackFile.TryDecode(File.ReadAllBytes(path), Short.Score.LengthFrames, out _), "the cache was not repaired");
    }

    [Fact]
    public void A_changed_score_gets_a_new_file_and_the_old_render_is_removed()
    {
        Cache.Load(Short);
        // The name is kept and only the score text differs, so the cache has to treat this as a
        // newer version of the same track.
        var changed = Short with { ScoreText = Short.ScoreText.Replace("tail 0.2", "tail 0.3") };

        Cache.Load(changed);

        Assert.NotEqual(Cache.PathFor(Short), Cache.PathFor(changed));
        // A single file is left: storing the new render removed the one made from the old score.
        Assert.Equal([Path.GetFileName(Cache.PathFor(changed))], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Ensuring_a_cached_track_renders_only_when_the_file_is_missing_or_damaged()
    {
        Cache.EnsureCached(Short);
        string path = Cache.PathFor(Short);
        var bytes = File.ReadAllBytes(path);
        var written = File.GetLastWriteTimeUtc(path);

        Cache.EnsureCached(Short);
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));

        // The first hundred bytes still look like the start of a proper file, so its mere presence
        // must not count as cached.
        File.WriteAllBytes(path, bytes[..100]);
        Cache.EnsureCached(Short);
        // Comparing whole files works because rendering and encoding the same score give the same
        // bytes each time.
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_track()
    {
        // A file where the cache folder should be makes every write fail.
        string blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "");

        var audio = new TrackCache(blocked).Load(Short);

        Assert.Equal(Short.Score.LengthFrames, audio.LengthFrames);
    }

    [Fact]
    public void The_resource_clip_loads_lazily_through_the_cache_in_the_data_folder()
    {
        var clip = TrackResources.CreateClip(Short);
        Assert.Equal(AudioClipLoadState.Unloaded, clip.LoadState);

        Assert.True(clip.LoadAudioData());

        Assert.Equal(Short.Score.LengthFrames, clip.LengthFrames);
        Assert.True(File.Exists(TrackCache.Default.PathFor(Short)));
        // The second load follows an unload, so a clip must be able to fetch its samples again and
        // not just once.
        clip.UnloadAudioData();
        Assert.True(clip.LoadAudioData());
        Assert.Equal("Test Tune", clip.Name);
    }

    [Fact]
    public void Every_default_song_is_a_registered_clip_that_is_not_rendered_until_loaded()
    {
        GameEngine.GameSetup.RegisterAll();
        using var host = new HeadlessHost().WithOwnFolders();

        foreach (var path in GameEngine.Constants.DEFAULT_SONGS)
        {
            var clip = Resources.Load<AudioClip>(path);
            Assert.NotNull(clip);
            // The clip is named by what follows the folder: "Songs/First Flight" gives "First
            // Flight".
            Assert.Equal(path["Songs/".Length..], clip.Name);
            // Rendering takes real work for songs of a minute or more, so looking a clip up must
            // not start it.
            Assert.Equal(AudioClipLoadState.Unloaded, clip.LoadState);
        }
    }
}
