using System.Text.Json;
using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine.Library;

/// <summary>
/// The song library's index, "Library.json" in the data folder: tags, length and last start per song path, so the
/// list shows titles at once and reads a file's tags only when the file changed. Kept apart from the database
/// (whose record file is kept small), written atomically with an earlier copy as every saved file is; a damaged
/// or missing index only means the tags are read again.
/// </summary>
public sealed class LibraryIndex
{
    public const string FILE_NAME = "Library.json";
    public const long MAX_FILE_BYTES = 64L << 20;

    private readonly Dictionary<string, LibraryEntry> _entries = new(StringComparer.Ordinal);
    private readonly string? _folder;
    private WorkItem? _saving;
    private bool _saveAgain;

    private LibraryIndex(string? folder) => _folder = folder;

    /// <summary>An index that lives in memory only (tests, benches).</summary>
    public static LibraryIndex InMemory() => new(null);

    /// <summary>Reads the index in <paramref name="folder"/>; starts empty when there is none or it cannot be read.</summary>
    public static LibraryIndex Load(string folder)
    {
        var index = new LibraryIndex(folder);
        var load = KeptFile.Load(Path.Combine(folder, FILE_NAME), MAX_FILE_BYTES, bytes => index.TryTake(bytes));
        if (!load.Usable) index._entries.Clear();
        if (load.Aside is not null) Log.Warning($"The song library's index could not be read and was kept aside as {load.Aside}; the tags are read again.");
        return index;
    }

    public int Count => _entries.Count;

    public bool Changed { get; private set; }

    public LibraryEntry? Get(string path) => _entries.GetValueOrDefault(path);

    /// <summary>Whether what is kept of <paramref name="path"/> was read from the file as it is now.</summary>
    public bool IsCurrent(string path, long size, long modified) =>
        _entries.TryGetValue(path, out var e) && e.TagsRead && e.Size == size && e.Modified == modified;

    /// <summary>The tags read from the file of that size and time; the last start is kept.</summary>
    public void PutTags(string path, long size, long modified, SongTags tags)
    {
        var old = Get(path);
        Put(new LibraryEntry
        {
            Path = path, Size = size, Modified = modified, Title = tags.Title, Artist = tags.Artist, Album = tags.Album,
            // The length the checks measured stays while the file is the same; the tags' own guess fills in.
            Seconds = old is not null && old.Size == size && old.Modified == modified && old.Seconds > 0 ? old.Seconds : tags.Seconds,
            HasPicture = tags.HasPicture, TagsRead = true, LastPlayed = old?.LastPlayed ?? 0,
        });
    }

    /// <summary>The audio's length as measured from its frames.</summary>
    public void PutSeconds(string path, double seconds)
    {
        var old = Get(path) ?? new LibraryEntry { Path = path };
        if (Math.Abs(old.Seconds - seconds) < 0.0005) return;
        Put(old with { Seconds = seconds });
    }

    public void MarkPlayed(string path, DateTime whenUtc) => Put((Get(path) ?? new LibraryEntry { Path = path }) with { LastPlayed = whenUtc.Ticks });

    private void Put(LibraryEntry entry)
    {
        if (_entries.TryGetValue(entry.Path, out var old) && old == entry) return;
        _entries[entry.Path] = entry;
        Changed = true;
    }

    /// <summary>Forgets the songs no longer listed.</summary>
    public void KeepOnly(IEnumerable<string> paths)
    {
        var keep = new HashSet<string>(paths, StringComparer.Ordinal);
        foreach (string path in _entries.Keys.Where(p => !keep.Contains(p)).ToList())
        {
            _entries.Remove(path);
            Changed = true;
        }
    }

    /// <summary>
    /// Writes the index when it changed, in the background (a large library's index is a few megabytes); a save asked
    /// for while one runs follows it. A failed save is logged: the index is read again from the files next time.
    /// </summary>
    public void Save()
    {
        if (!Changed || _folder is null) return;
        if (_saving is { IsDone: false })
        {
            _saveAgain = true;
            return;
        }
        Changed = false;
        // The entries are records that never change, so a copy of the list is a snapshot; the writing is not the frame's.
        LibraryEntry[] entries = [.. _entries.Values];
        string path = Path.Combine(_folder, FILE_NAME);
        _saving = BackgroundWork.Current.Run(_ =>
        {
            try
            {
                KeptFile.Save(path, ToBytes(entries), MAX_FILE_BYTES, IsWhole);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The song library's index could not be saved ({e.Message}); its tags will be read again.");
            }
            return true;
        });
    }

    /// <summary>Saves again what changed while a save ran (called once a frame by the list).</summary>
    public void SaveIfAsked()
    {
        if (!_saveAgain || _saving is { IsDone: false }) return;
        _saveAgain = false;
        Save();
    }

    internal byte[] ToBytes() => ToBytes([.. _entries.Values]);

    private static byte[] ToBytes(LibraryEntry[] entries)
    {
        var contents = new LibraryFileContents
        {
            Songs = [.. entries.Select(e => e with { Path = StoredPath.ToStored(e.Path) })],
        };
        return JsonSerializer.SerializeToUtf8Bytes(contents, LibraryJson.Default.LibraryFileContents);
    }

    private static bool IsWhole(byte[] bytes) => Parse(bytes) is not null;

    private bool TryTake(byte[] bytes)
    {
        _entries.Clear();
        if (Parse(bytes) is not { } contents) return false;
        foreach (var entry in contents.Songs)
        {
            // An entry that makes no sense is left out alone; its song's tags are read again.
            if (entry is null || string.IsNullOrEmpty(entry.Path) || entry.Size < 0 || !double.IsFinite(entry.Seconds) || entry.Seconds < 0) continue;
            var e = entry with { Path = StoredPath.FromStored(entry.Path) };
            _entries[e.Path] = e;
        }
        return true;
    }

    private static LibraryFileContents? Parse(byte[] bytes)
    {
        try
        {
            return JsonSerializer.Deserialize(bytes, LibraryJson.Default.LibraryFileContents) is { Songs: not null } c ? c : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
