using Zorvane.Engine.Core;

namespace GameEngine.Library;

/// <summary>
/// Reads the tags of songs in the background, one file a step, in list order; a file whose size and time are those
/// the index already read is only looked at, not read. The list takes each result from its frames.
/// </summary>
public sealed class TagScan
{
    /// <summary>One song's file as found: its stamp (null when there is no file to read) and, when they were read, its tags.</summary>
    public sealed record Found(string Path, FileStamp? Stamp, SongTags? Tags);

    private readonly string[] _paths;
    private readonly FileStamp?[] _known;
    private readonly Found?[] _found;
    private readonly Func<string, SongTags> _read;
    private readonly WorkItem _work;
    private int _next;

    private TagScan(IReadOnlyList<string> paths, LibraryIndex index, Func<string, SongTags>? read)
    {
        _paths = [.. paths];
        _known = [.. _paths.Select(p => index.Get(p) is { TagsRead: true } e ? new FileStamp(e.Size, e.Modified) : (FileStamp?)null)];
        _found = new Found?[_paths.Length];
        _read = read ?? TagReader.Read;
        _work = BackgroundWork.Current.StartSteps(Step);
    }

    /// <summary>Starts on <paramref name="paths"/>; <paramref name="read"/> stands in for the tag library (tests).</summary>
    public static TagScan Start(IReadOnlyList<string> paths, LibraryIndex index, Func<string, SongTags>? read = null) => new(paths, index, read);

    public int Count => _paths.Length;

    public bool IsDone => _work.IsDone;

    public bool TryGet(int index, out Found? found)
    {
        found = index >= 0 && index < _found.Length ? Volatile.Read(ref _found[index]) : null;
        return found is not null;
    }

    public void Cancel() => _work.Cancel();

    private bool Step(CancellationToken cancel)
    {
        if (_next >= _paths.Length) return true;
        int i = _next++;
        string path = _paths[i];
        var stamp = FileStamp.Of(path);
        SongTags? tags = stamp is { } s && _known[i] != s ? _read(path) : null;
        Volatile.Write(ref _found[i], new Found(path, stamp, tags));
        return _next >= _paths.Length;
    }
}
