/*
 * Checks the two names made from a path: FilePathToName keeps what follows the last slash,
 * extension included, while a song started through SongLoad is named without it.
 */
using GameEngine;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.support.extensions;

public sealed class FilePathToNameTests
{
    [Theory]
    [InlineData("Songs/First Flight", "First Flight")]
    [InlineData("/home/me/Music/Rock/track.mp3", "track.mp3")]
    [InlineData("/home/me/Music/Loud.MP3", "Loud.MP3")]
    [InlineData("/music/two.dots.mp3", "two.dots.mp3")]
    [InlineData("plain.mp3", "plain.mp3")]
    public void Gives_the_last_part_of_the_path_with_its_extension(string path, string name)
        => Assert.Equal(name, Utils.FilePathToName(path));

    [Theory]
    [InlineData("/music/Rock/Highway.mp3", "Highway")]
    [InlineData("/music/LOUD.MP3", "LOUD")]
    public void The_name_a_song_is_played_and_scored_under_has_no_extension(string path, string name)
    {
        using var host = new HeadlessHost().WithOwnFolders();
        GameSetup.RegisterAll();
        // No frame is stepped, so the name must already be set on what Start returns.
        Assert.Equal(name, SongLoad.Start(path).Name);
    }
}
