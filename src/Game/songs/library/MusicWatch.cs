using KeshFileSystem;
using Zorvane.Engine.Core;

namespace GameEngine.Library;

/// <summary>
/// Watches the music folder and every folder under it, so the song list and the browser see files come and go
/// without a Refresh. It only counts changes (on the watcher's thread); whoever shows files looks at the count from
/// its frames and acts once the folder has been still for <see cref="SETTLE_SECONDS"/> (a copied album is one change).
/// One per running game, made on first use and stopped with the run.
/// </summary>
public sealed class MusicWatch : IDisposable
{
    public const double SETTLE_SECONDS = 0.5;

    private FileSystemWatcher? _watcher;
    private readonly Task _started;
    private readonly string[] _songPatterns = DialogOpenFile.PATTERN.Split(';');
    private readonly string? _dataFolder;
    private int _changes;

    public MusicWatch()
    {
        // Watching every folder under a large library means walking them all (a tenth of a second for ten thousand
        // songs), so it starts beside the frames; a change made before it is live is seen when the list is made.
        string? folder = null;
        try
        {
            folder = FileSystem.GetMusicFolder();
            // The game's own files change as it plays; where the data folder lies in the music folder they are no news.
            _dataFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(FileSystem.GetPersistentFolder()));
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Info($"The music folder is not watched ({e.Message}); Refresh shows new files.");
        }
        _started = folder is null ? Task.CompletedTask : Task.Run(() => StartWatching(folder));
    }

    private void StartWatching(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var watcher = new FileSystemWatcher(folder)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.Size | NotifyFilters.LastWrite,
            };
            _watcher = watcher;
            watcher.Created += Changed;
            watcher.Deleted += Changed;
            watcher.Renamed += (_, e) => { if (Counts(e.OldFullPath) || Counts(e.FullPath)) Interlocked.Increment(ref _changes); };
            watcher.Changed += Changed;
            // Too many changes at once for the system's queue: everything is looked at again all the same.
            watcher.Error += (_, _) => Interlocked.Increment(ref _changes);
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // No music folder, or no watching here (too many folders for the system's limit): Refresh still works.
            Log.Info($"The music folder is not watched ({e.Message}); Refresh shows new files.");
            _watcher?.Dispose();
            _watcher = null;
        }
    }

    /// <summary>The watch of the running game.</summary>
    public static MusicWatch Current => EngineRuntime.Current.Get<MusicWatch>();

    /// <summary>Whether the folder is watched (once the watch has started, which this waits for).</summary>
    public bool Watching
    {
        get
        {
            _started.Wait();
            return _watcher is not null;
        }
    }

    /// <summary>How many changes have been seen so far.</summary>
    public int Changes => Volatile.Read(ref _changes);

    private void Changed(object sender, FileSystemEventArgs e)
    {
        if (Counts(e.FullPath)) Interlocked.Increment(ref _changes);
    }

    // A song file, or what may be a folder of them (a name without an extension), outside the game's data folder.
    private bool Counts(string path)
    {
        if (_dataFolder is not null && (path == _dataFolder || path.StartsWith(_dataFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))) return false;
        string name = Path.GetFileName(path);
        return !Path.HasExtension(name) || KeshFileSystem.FileWalk.Matches(_songPatterns, name);
    }

    public void Dispose()
    {
        _started.Wait();
        _watcher?.Dispose();
    }
}
