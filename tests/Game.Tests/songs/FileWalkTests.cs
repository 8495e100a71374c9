using KeshFileSystem;
using Xunit.Abstractions;

namespace Zorvane.Tests.songs;

/// <summary>The recursive music listing: what matches, its order, and every way a folder can fail it.</summary>
public sealed class FileWalkTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("walk-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Touch(params string[] files)
    {
        foreach (var f in files)
        {
            var full = Path.Combine(_root, f);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, []);
        }
    }

    private string[] Relative(IEnumerable<string> paths) => paths.Select(p => Path.GetRelativePath(_root, p).Replace('\\', '/')).ToArray();

    public static TheoryData<string[], string[]> Trees => new()
    {
        // Two levels deep, and the top folder's own files first.
        { ["a.mp3", "x/b.mp3", "x/y/c.mp3"], ["a.mp3", "x/b.mp3", "x/y/c.mp3"] },
        // Other formats and near-misses are not music files; letter case of the extension does not matter.
        { ["song.wav", "song.ogg", "song.mp3.txt", "mp3", "songmp3", "LOUD.MP3", "mixed.Mp3"], ["LOUD.MP3", "mixed.Mp3"] },
        // By folder as a tree, then by name, ignoring case: "Rock" and beneath it before "Rock 2".
        { ["rock 2/a.mp3", "Rock/Live/b.mp3", "Rock/z.mp3", "Rock/a.mp3", "c.mp3", "B.mp3"], ["B.mp3", "c.mp3", "Rock/a.mp3", "Rock/z.mp3", "Rock/Live/b.mp3", "rock 2/a.mp3"] },
        // Numbers by their value, in file and folder names: "Track 2" before "Track 10", "CD 9" before "CD 10".
        { ["Track 10.mp3", "Track 2.mp3", "track 1.mp3", "CD 10/a.mp3", "CD 9/a.mp3"], ["track 1.mp3", "Track 2.mp3", "Track 10.mp3", "CD 9/a.mp3", "CD 10/a.mp3"] },
        // Same names in different folders are both kept.
        { ["one/same.mp3", "two/same.mp3"], ["one/same.mp3", "two/same.mp3"] },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void Lists_matching_files_at_any_depth_sorted_by_folder_then_name(string[] files, string[] expected)
    {
        Touch(files);
        var listed = FileSystem.GetAllFiles(_root, "*.mp3");
        Assert.Equal(expected, Relative(listed));
        Assert.All(listed, p => Assert.True(Path.IsPathFullyQualified(p)));
    }

    [Fact]
    public void A_missing_folder_or_a_file_in_its_place_lists_nothing()
    {
        var walk = new FileWalk(Path.Combine(_root, "nowhere"), "*.mp3");
        Assert.Empty(walk.Run());
        Assert.Equal(FileWalk.RootState.Missing, walk.State);

        Touch("file.mp3");
        walk = new FileWalk(Path.Combine(_root, "file.mp3"), "*.mp3");
        Assert.Empty(walk.Run());
        Assert.Equal(FileWalk.RootState.Missing, walk.State);
    }

    [Fact]
    public void Link_loops_end_and_links_elsewhere_are_followed_once()
    {
        Touch("a/one.mp3", "a/b/two.mp3");
        var outside = Directory.CreateTempSubdirectory("walk-outside-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(outside, "three.mp3"), []);
            Directory.CreateSymbolicLink(Path.Combine(_root, "a/b/up"), "../..");          // back to the top
            Directory.CreateSymbolicLink(Path.Combine(_root, "a/self"), ".");              // to itself
            Directory.CreateSymbolicLink(Path.Combine(_root, "a/b/ring1"), Path.Combine(_root, "a/b/ring2"));
            Directory.CreateSymbolicLink(Path.Combine(_root, "a/b/ring2"), Path.Combine(_root, "a/b/ring1")); // a link to a link to itself
            Directory.CreateSymbolicLink(Path.Combine(_root, "away"), outside);
            Directory.CreateSymbolicLink(Path.Combine(_root, "away again"), outside);
            File.CreateSymbolicLink(Path.Combine(_root, "broken.mp3"), Path.Combine(_root, "gone.mp3"));
            File.CreateSymbolicLink(Path.Combine(_root, "linked.mp3"), Path.Combine(_root, "a/one.mp3"));
            File.CreateSymbolicLink(Path.Combine(_root, "loop1.mp3"), Path.Combine(_root, "loop2.mp3"));
            File.CreateSymbolicLink(Path.Combine(_root, "loop2.mp3"), Path.Combine(_root, "loop1.mp3"));

            var listed = Relative(FileSystem.GetAllFiles(_root, "*.mp3"));

            // The outside folder is reached through one of its two links, whichever is read first.
            Assert.Equal(["linked.mp3", "a/one.mp3", "a/b/two.mp3"], listed.Where(p => !p.StartsWith("away")));
            Assert.Single(listed, p => p.EndsWith("/three.mp3"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_folder_without_read_permission_is_skipped_and_the_rest_listed()
    {
        if (!OperatingSystem.IsLinux()) return; // file modes are a Unix matter
        Touch("open/a.mp3", "closed/b.mp3", "z.mp3");
        var closed = Path.Combine(_root, "closed");
        File.SetUnixFileMode(closed, UnixFileMode.None);
        try { Unreadable(closed); }
        finally
        {
            const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            File.SetUnixFileMode(_root, open); // first: the folder inside is reached through it
            File.SetUnixFileMode(closed, open);
        }
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private void Unreadable(string closed)
    {
        bool stillReadable;
        try { stillReadable = Directory.EnumerateFileSystemEntries(closed).Any(); }
        catch (UnauthorizedAccessException) { stillReadable = false; }
        if (stillReadable)
        {
            // Running as root: permissions do not stop reading, so there is nothing to test here (the
            // injected failures below cover the same path).
            log.WriteLine("Skipped: this user can read a folder with mode 000 (root).");
            return;
        }
        Assert.Equal(["z.mp3", "open/a.mp3"], Relative(FileSystem.GetAllFiles(_root, "*.mp3")));

        File.SetUnixFileMode(_root, UnixFileMode.None);
        var walk = new FileWalk(_root, "*.mp3");
        Assert.Empty(walk.Run());
        Assert.Equal(FileWalk.RootState.Unreadable, walk.State);
    }

    public static TheoryData<string, string[]> Failures => new()
    {
        // A subfolder that refuses to be read: only it is missing from the list.
        { "refused", ["top.mp3", "x/a.mp3", "z/c.mp3"] },
        // A subfolder that fails half-way: what was read of it stays.
        { "half", ["top.mp3", "x/a.mp3", "y/b1.mp3", "z/c.mp3"] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_subfolder_that_fails_costs_only_its_own_entries(string how, string[] expected)
    {
        Touch("top.mp3", "x/a.mp3", "y/b1.mp3", "y/b2.mp3", "z/c.mp3");
        var walk = new FileWalk(_root, "*.mp3", folder => Path.GetFileName(folder) == "y" ? Failing(folder, how) : Real(folder));
        Assert.Equal(expected, Relative(walk.Run()));
        Assert.Equal(FileWalk.RootState.Listed, walk.State);
    }

    [Fact]
    public void A_top_folder_that_refuses_to_be_read_is_told_apart_from_a_missing_one()
    {
        Touch("a.mp3");
        var walk = new FileWalk(_root, "*.mp3", folder => Failing(folder, "refused"));
        Assert.Empty(walk.Run());
        Assert.Equal(FileWalk.RootState.Unreadable, walk.State);
    }

    [Fact]
    public void Folders_and_files_that_vanish_between_steps_are_skipped()
    {
        Touch("a/one.mp3", "b/two.mp3", "c/three.mp3");
        var walk = new FileWalk(_root, "*.mp3");
        Assert.False(walk.Step(0)); // the top folder is read: three folders wait
        Directory.Delete(Path.Combine(_root, "b"), recursive: true);
        File.Delete(Path.Combine(_root, "c/three.mp3"));
        while (!walk.Step(1)) { }
        Assert.Equal(["a/one.mp3"], Relative(walk.Result()));
    }

    private static IEnumerable<FileWalk.Entry> Real(string folder)
        => Directory.EnumerateFileSystemEntries(folder).Select(p => new FileWalk.Entry(p, Directory.Exists(p), false));

    private static IEnumerable<FileWalk.Entry> Failing(string folder, string how)
    {
        if (how == "refused") throw new UnauthorizedAccessException($"Access to the path '{folder}' is denied.");
        foreach (var e in Real(folder).OrderBy(p => p.Path, StringComparer.Ordinal))
        {
            yield return e;
            throw new IOException("The folder went away while it was read.");
        }
    }
}
