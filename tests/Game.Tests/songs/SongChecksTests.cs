using GameEngine;
using GameEngine.Tracks;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.songs;

/// <summary>The background checks of the added songs: a lost song is looked for by its key, and only its own file is taken for it.</summary>
public sealed class SongChecksTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private readonly string _root = Directory.CreateTempSubdirectory("zorvane-checks-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    // 30 s of a tone; another pitch is other audio of the very same size.
    private string Song(string folder, string name, float pitch = 0.01f)
    {
        Directory.CreateDirectory(Path.Combine(_root, folder));
        string path = Path.Combine(_root, folder, name);
        var samples = new float[30 * 44100 * 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * pitch);
        File.WriteAllBytes(path, TrackFile.Encode(samples));
        return path;
    }

    private SongChecks Run(string[] paths, string[] keys, long[] sizes)
    {
        var checks = SongChecks.Start(paths, keys, sizes, Path.Combine(_root, "music"));
        Assert.True(_host.StepUntil(() => checks.IsDone, 30), "the checks did not end");
        return checks;
    }

    [Fact]
    public void A_lost_song_is_found_by_its_audio_and_not_in_a_file_of_its_size_or_one_of_the_list()
    {
        string lost = Song("old place", "Lost.wav");
        var content = SongIdentity.Read(lost);
        File.Delete(lost);
        string listed = Song("music", "Listed copy.wav"); // the same audio, already a song of the list
        Song("old place", "Same size.wav", pitch: 0.02f);
        Song("music/deep", "Not a copy.wav", pitch: 0.03f);
        string[] paths = [lost, listed];
        string[] keys = [SongIdentity.OfAudio(content), ""];
        long[] sizes = [content.FileBytes, 0];

        var checks = Run(paths, keys, sizes);

        Assert.True(checks.TryGet(0, out SongChecks.Finding? gone));
        Assert.Equal((SongLoader.Outcome.Missing, null), (gone!.Outcome, gone.Content));
        Assert.True(checks.TryGet(1, out SongChecks.Finding? copy));
        Assert.Equal(content.Hash, copy!.Content!.Value.Hash); // read for its key, which it had not
        Assert.Empty(checks.Moves);

        string found = Song("music/deep/er", "Found.wav");
        checks = Run(paths, keys, sizes);

        var move = Assert.Single(checks.Moves);
        Assert.Equal((lost, found, content.Hash), (move.From, move.To, move.Content.Hash));
    }

    // Known only by its old best-score key (name, rate and length): a file of the same name that gives that key.
    [Theory]
    [InlineData("Lost.wav", 30, true)]
    [InlineData("Lost.wav", 31, false)]
    [InlineData("Renamed.wav", 30, false)]
    public void A_song_from_before_keys_is_found_by_its_name_and_old_key(string name, int seconds, bool found)
    {
        string lost = Path.Combine(_root, "old place", "Lost.wav");
        Directory.CreateDirectory(Path.Combine(_root, "music", "moved"));
        string candidate = Path.Combine(_root, "music", "moved", name);
        File.WriteAllBytes(candidate, TrackFile.Encode(new float[seconds * 44100 * 2]));
        int old = GameEngine.Utils.GetAudioHash("Lost", 44100, 30 * 44100);

        var checks = Run([lost], [SongIdentity.OfOldScoreKey(old)], [0]);

        Assert.Equal(found ? [(lost, candidate)] : [], checks.Moves.Select(m => (m.From, m.To)));
    }
}
