using GameEngine;

namespace Zorvane.Tests.support;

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
}
