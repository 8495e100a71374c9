/*
 * Checks the library index against files in a temporary folder: what it stores and reads back, how
 * it gets over a damaged file, and which songs a scan reads again. Saving needs a step of the host
 * before the file can be loaded, which `Saved` takes care of. `Scan` runs a tag scan to its end
 * and puts what it found into the index, so that a second scan has sizes and times to compare
 * with.
 */
using GameEngine.Library;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.songs.library;

/// <summary>The library index: kept across runs, read again only for files that changed, and never a cause of lost data.</summary>
public sealed class LibraryIndexTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private readonly string _root = Directory.CreateTempSubdirectory("zorvane-index-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private void Saved(LibraryIndex index)
    {
        index.Save();
        _host.Step(); // the write runs as background work
    }

    [Fact]
    public void What_is_kept_comes_back_in_the_next_run_and_a_damaged_index_is_set_aside_and_read_again()
    {
        var index = LibraryIndex.Load(_root);
        index.PutTags("/m/a.mp3", 100, 5, new SongTags("Jóga", "Björk", "Homogenic", 12.5, true));
        // Replaces the 12.5 seconds that came with the tags; the entry read back below holds
        // 305.25 and keeps everything else.
        index.PutSeconds("/m/a.mp3", 305.25);
        // No tags were put for this path, so marking it played is what makes its entry.
        index.MarkPlayed("/m/b.mp3", new DateTime(2027, 1, 4, 0, 0, 0, DateTimeKind.Utc));
        Saved(index);

        var again = LibraryIndex.Load(_root);
        Assert.Equal(new LibraryEntry { Path = "/m/a.mp3", Size = 100, Modified = 5, Title = "Jóga", Artist = "Björk", Album = "Homogenic", Seconds = 305.25, HasPicture = true, TagsRead = true }, again.Get("/m/a.mp3"));
        Assert.True(again.IsCurrent("/m/a.mp3", 100, 5));
        Assert.False(again.IsCurrent("/m/a.mp3", 100, 6));
        Assert.False(again.IsCurrent("/m/b.mp3", 0, 0)); // played, but its tags were never read
        Assert.Equal(new DateTime(2027, 1, 4, 0, 0, 0, DateTimeKind.Utc).Ticks, again.Get("/m/b.mp3")!.LastPlayed);

        // A torn write leaves the earlier copy, which is read; a file of junk is kept aside and the index starts over.
        again.MarkPlayed("/m/c.mp3", DateTime.UtcNow);
        // The second save turns the first one's file into the earlier copy. Both hold the Jóga
        // entry, so its title can be found after the newer file is torn.
        Saved(again);
        string file = Path.Combine(_root, LibraryIndex.FILE_NAME);
        File.WriteAllText(file, "{\"Version\":1,\"Songs\":[{\"Path\":\"/m/a.m");
        Assert.Equal("Jóga", LibraryIndex.Load(_root).Get("/m/a.mp3")?.Title);
        File.WriteAllText(file, "junk");
        // With the copy still there, the load would fall back on it as before instead of starting
        // over with no entries.
        File.Delete(file + ".bak");
        Assert.Equal(0, LibraryIndex.Load(_root).Count);
        Assert.Equal(2, Directory.GetFiles(_root, LibraryIndex.FILE_NAME + ".unreadable-*").Length); // the torn one and the junk
    }

    [Fact]
    public void An_entry_that_makes_no_sense_is_left_out_alone()
    {
        // Four entries, three of them refused: an empty path, a negative size and a negative
        // length. The file names no version and the good entry leaves out most fields, and both
        // are accepted.
        File.WriteAllText(Path.Combine(_root, LibraryIndex.FILE_NAME),
            "{\"Songs\":[{\"Path\":\"/m/good.mp3\",\"Title\":\"Good\",\"TagsRead\":true},{\"Path\":\"\"},{\"Path\":\"/m/neg.mp3\",\"Size\":-4},{\"Path\":\"/m/len.mp3\",\"Seconds\":-1}]}");
        var index = LibraryIndex.Load(_root);
        Assert.Equal(1, index.Count);
        Assert.Equal("Good", index.Get("/m/good.mp3")?.Title);
    }

    [Fact]
    public void Only_files_whose_size_or_time_changed_are_read_again()
    {
        string a = LibraryFiles.TaggedMp3(_root, "a.mp3", "A");
        string b = LibraryFiles.TaggedMp3(_root, "b.mp3", "B");
        var index = LibraryIndex.InMemory();
        var read = new List<string>();
        SongTags Count(string path)
        {
            read.Add(Path.GetFileName(path));
            return TagReader.Read(path);
        }
        // The missing file never reaches the reader, so only two names are noted, in the order
        // given.
        Scan([a, b, Path.Combine(_root, "gone.mp3")], index, Count);
        Assert.Equal(["a.mp3", "b.mp3"], read);
        Assert.Equal("B", index.Get(b)?.Title);

        read.Clear();
        // The bytes and the size stay the same, so the time alone makes b.mp3 count as changed.
        File.SetLastWriteTimeUtc(b, File.GetLastWriteTimeUtc(b).AddSeconds(10));
        Scan([a, b], index, Count);
        Assert.Equal(["b.mp3"], read);
    }

    private void Scan(string[] paths, LibraryIndex index, Func<string, SongTags> read)
    {
        var scan = TagScan.Start(paths, index, read);
        Assert.True(_host.StepUntil(() => scan.IsDone, 10));
        for (int i = 0; i < scan.Count; i++)
        {
            // Every path given must have a result, the missing file's too. One without tags or
            // without a stamp is not put into the index.
            Assert.True(scan.TryGet(i, out var found));
            if (found!.Tags is { } tags && found.Stamp is { } stamp) index.PutTags(found.Path, stamp.Size, stamp.Modified, tags);
        }
    }
}
