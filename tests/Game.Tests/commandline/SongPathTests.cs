/*
 * Makes a path that is wrong in one way, runs the entry point on it with --song or --analyze, and
 * checks the exit code, the empty output and the exact error.
 */
using GameEngine;

namespace Zorvane.Tests.commandline;

/// <summary>A song path that names no song file says so in one line, naming the path, for playing and for analysing alike.</summary>
// Changes standard output and error, which every test of the process shares.
[Collection(Zorvane.Tests.Shared.ProcessWide.NAME)]
public sealed class SongPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-path-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--song", "missing", "There is no such file.")]
    [InlineData("--song", "folder", "This is a folder, not a song file.")]
    [InlineData("--song", "link to a device", "This is a device or a pipe, not a song file.")]
    [InlineData("--analyze", "missing", "There is no such file.")]
    [InlineData("--analyze", "folder", "This is a folder, not a file.")]
    [InlineData("--analyze", "link to a device", "This is a device, pipe or socket, not a file.")]
    [InlineData("--song", "broken", "This song could not be loaded. The file may be damaged or not an MP3.")]
    [InlineData("--song", "2 GB", "The file is bigger than 512 MB.")]
    [InlineData("--analyze", "2 GB", "The file is bigger than 512 MB.")]
    public void A_path_that_is_no_song_file_is_named_with_what_it_is(string option, string kind, string told)
    {
        // The folder name has a space, so the message must give back the whole path. For "missing"
        // only the parent folder is made.
        var path = Path.Combine(_dir, "My Songs", "track.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == "folder") Directory.CreateDirectory(path);
        // The name ends in .mp3 but leads to an endless device, so the kind must be judged by the
        // link's target.
        if (kind == "link to a device") File.CreateSymbolicLink(path, "/dev/zero");
        if (kind == "broken") File.WriteAllText(path, "ID3 and then nothing a decoder could read");
        if (kind == "2 GB") menus.SongFiles.Huge(Path.GetDirectoryName(path)!, Path.GetFileName(path));

        var (code, output, error) = option == "--song" ? ProgramRun.Main("--headless", "--song", path) : ProgramRun.Main("--analyze", path);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Trim drops the line end; as the rest must match exactly, a stack trace or a second line
        // would fail.
        Assert.Equal($"{path}: {told}", error.Trim());
    }
}
