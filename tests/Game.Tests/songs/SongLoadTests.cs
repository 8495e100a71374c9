/*
 * Checks song loading on real files in a temporary folder and on built-in tracks. A load begun
 * with `SongLoad.Start` is carried on by calls to `Advance` between steps of the headless host,
 * while `SongLoader.LoadNow` gives its result in one call. `Song` makes the audio files, and each
 * test looks at the outcome with what comes along: name, clip, key or byte count. The host is a
 * field, so it exists before the constructor body registers the game.
 */
using GameEngine;
using GameEngine.Tracks;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.songs;

public sealed class SongLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-songload-").FullName;

    public SongLoadTests() => GameSetup.RegisterAll();

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string Song(string name, double seconds)
    {
        // Two floats make one frame, so the frame count is rounded first and then doubled. 24.99 s
        // gives 1,102,059 frames, 441 fewer than the 1,102,500 of 25 s.
        var path = Path.Combine(_dir, name);
        var samples = new float[(int)Math.Round(seconds * 44100) * 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.01f);
        File.WriteAllBytes(path, TrackFile.Encode(samples));
        return path;
    }

    [Theory]
    [InlineData("exactly 25 s.wav", 25.0, SongLoader.Outcome.Loaded)]
    [InlineData("just short.wav", 24.99, SongLoader.Outcome.TooShort)]
    [InlineData("garbage.mp3", -1, SongLoader.Outcome.LoadFailed)]
    public void A_file_decodes_as_background_work_and_the_load_ends_in_a_later_frame(string file, double seconds, SongLoader.Outcome outcome)
    {
        string path = seconds > 0 ? Song(file, seconds) : Path.Combine(_dir, file);
        if (seconds == -1) File.WriteAllText(path, "not audio at all");

        var load = SongLoad.Start(path);
        Assert.False(load.Advance()); // nothing is decoded inside the frame that asked
        _host.Step();

        Assert.True(load.Advance());
        // A song that is too short still hands over its loaded clip; only the failed load has
        // none. The failed file lies on disk with 16 characters in it, yet its key is empty and
        // its byte count 0.
        Assert.Equal(outcome, load.Result!.Value.Outcome);
        Assert.Equal(Path.GetFileNameWithoutExtension(file), load.Result.Value.Name);
        Assert.Equal(outcome != SongLoader.Outcome.LoadFailed, load.Result.Value.Clip is { LoadState: AudioClipLoadState.Loaded });
        // A song that decodes is known by its audio, read beside the decoding.
        string key = outcome == SongLoader.Outcome.LoadFailed ? "" : SongIdentity.OfAudio(SongIdentity.Read(path));
        Assert.Equal((key, key == "" ? 0 : new FileInfo(path).Length), (load.Result.Value.Key, load.Result.Value.FileBytes));
    }

    // A wrong path is no damaged song: the player is told what the path names, at once.
    [Theory]
    [InlineData("missing.mp3", SongLoader.Outcome.Missing)]
    [InlineData("folder.mp3", SongLoader.Outcome.Folder)]
    public void A_path_that_names_no_file_is_told_at_once_for_what_it_is(string file, SongLoader.Outcome outcome)
    {
        string path = Path.Combine(_dir, file);
        // The folder's name ends in .mp3 like a song's, so the extension cannot tell the two cases
        // apart.
        if (outcome == SongLoader.Outcome.Folder) Directory.CreateDirectory(path);

        var load = SongLoad.Start(path);

        Assert.True(load.IsDone);
        Assert.Equal(outcome, load.Result!.Value.Outcome);
        Assert.Null(load.Result.Value.Clip);
    }

    [Fact]
    public void A_missing_built_in_track_fails_at_once()
    {
        var load = SongLoad.Start("Songs/No Such Track");

        // Done without a step or an `Advance`, but the outcome is `LoadFailed`, not the `Missing`
        // that a wrong file path gives.
        Assert.True(load.IsDone);
        Assert.Equal(SongLoader.Outcome.LoadFailed, load.Result!.Value.Outcome);
    }

    [Fact]
    public void The_blocking_load_gives_the_same_result_without_a_frame()
    {
        string path = Song("blocking.wav", 30);
        var result = SongLoader.LoadNow(path);

        Assert.Equal(SongLoader.Outcome.Loaded, result.Outcome);
        // The length counts frames, not samples: 1,323,000 here, from an array of 2,646,000
        // floats.
        Assert.Equal(30 * 44100, result.Clip!.LengthFrames);
        Assert.Equal(SongIdentity.OfAudio(SongIdentity.Read(path)), result.Key);
    }

    [Fact]
    public void A_built_in_track_is_known_by_its_name()
    {
        var track = BuiltInTracks.Find("Quiet Orbit")!;
        var load = SongLoad.Start(track.ResourcePath);
        Assert.True(_host.StepUntil(() => load.Advance(), 60));

        Assert.Equal(("track:Quiet Orbit", 0L), (load.Result!.Value.Key, load.Result.Value.FileBytes));
    }
}
