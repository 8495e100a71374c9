using GameEngine.Library;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;

namespace Zorvane.Tests.songs.library;

/// <summary>What the watch of the music folder counts as news.</summary>
public sealed class MusicWatchTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _music = Directory.CreateTempSubdirectory("zorvane-watch-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_music, recursive: true);
    }

    [Fact]
    public void The_games_own_files_in_a_data_folder_inside_the_music_folder_are_no_news_and_a_song_file_is()
    {
        // As when the data folder lies in the music folder: the game's saves once made the list look again and again.
        string data = Directory.CreateDirectory(Path.Combine(_music, "zorvane-data")).FullName;
        AppFolders.Current = new AppFolders(data, _music, Path.Combine(_music, "pictures"));
        var watch = MusicWatch.Current;
        Assert.True(watch.Watching);

        File.WriteAllText(Path.Combine(data, "Library.json"), "{}");
        Directory.CreateDirectory(Path.Combine(data, "Analyses")); // a name without an extension, as a folder of songs has
        File.WriteAllText(Path.Combine(_music, "notes.txt"), "not a song");
        // Made elsewhere and moved in: one event, as a file copied in whole would be.
        string made = Path.Combine(_music, "..", Path.GetFileName(_music) + "-New.ogg");
        File.WriteAllBytes(made, [1, 2, 3]);
        File.Move(made, Path.Combine(_music, "New.ogg"));
        // Events come in order: once the song's is counted, the others before it would have been too.
        Assert.True(SpinWait.SpinUntil(() => watch.Changes > 0, TimeSpan.FromSeconds(30)), "the new song file was not seen");
        Assert.Equal(1, watch.Changes);
    }
}
