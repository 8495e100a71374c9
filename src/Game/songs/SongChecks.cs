using KeshFileSystem;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// Looks at added song files in the background, one file a step, in list order: whether each is there, is a file,
/// has audio frames the decoder would take, and is long enough; a song without a key has its audio read for it.
/// Nothing is decoded, so a check is quick; whatever it finds, the load at Start still decides. Then each song whose
/// file is gone is looked for by its key, in its own folder and in the music folder: a file of the same audio (of
/// the same size, since a renamed or moved file keeps it), or for a song known only by its old best-score key, a file
/// of the same name that gives that key. Its own folder is looked in alone, the music folder with every folder under it.
/// </summary>
public sealed class SongChecks
{
    /// <summary>What the check of one song found: the outcome, the audio's format and length when its headers were read, and when the song's audio was read, what it holds.</summary>
    public sealed record Finding(SongLoader.Outcome Outcome, AudioContent? Content, AudioInfo? Info = null);

    /// <summary>The file where a song that was gone is now, and its audio.</summary>
    public sealed record Move(string From, string To, AudioContent Content);

    // The folders walked for lost songs, a few a step.
    private const int FOLDERS_PER_STEP = 8;

    private readonly string[] _paths;
    private readonly string[] _keys;
    private readonly long[] _sizes;
    private readonly string? _musicFolder;
    private readonly Finding?[] _checks;
    private readonly WorkItem _work;
    private readonly List<Move> _moves = [];
    private int _next;

    // The search, once every song has been checked: the lost songs, the folders still to list, the files listed.
    private List<int>? _lost;
    private Queue<string>? _folders;
    private FileWalk? _walk;
    private string[] _candidates = [];
    private int _nextCandidate;
    private HashSet<string>? _seen;
    private bool _musicWalked;

    private SongChecks(IReadOnlyList<string> paths, IReadOnlyList<string>? keys, IReadOnlyList<long>? sizes, string? musicFolder)
    {
        _paths = [.. paths];
        _keys = [.. Enumerable.Range(0, _paths.Length).Select(i => keys is not null && i < keys.Count ? keys[i] ?? "" : "")];
        _sizes = [.. Enumerable.Range(0, _paths.Length).Select(i => sizes is not null && i < sizes.Count ? sizes[i] : 0)];
        _musicFolder = musicFolder;
        _checks = new Finding?[_paths.Length];
        _work = BackgroundWork.Current.StartSteps(Step);
    }

    /// <summary>Starts checking <paramref name="paths"/> (added songs; built-in tracks need no check) with the keys and sizes they have.</summary>
    public static SongChecks Start(IReadOnlyList<string> paths, IReadOnlyList<string>? keys = null, IReadOnlyList<long>? sizes = null, string? musicFolder = null) =>
        new(paths, keys, sizes, musicFolder);

    public int Count => _paths.Length;

    /// <summary>Every file has been checked and every lost one looked for (or the checks were cancelled).</summary>
    public bool IsDone => _work.IsDone;

    /// <summary>What the check of the file at <paramref name="index"/> found, once it has.</summary>
    public bool TryGet(int index, out Finding? check)
    {
        check = index >= 0 && index < _checks.Length ? Volatile.Read(ref _checks[index]) : null;
        return check is not null;
    }

    /// <summary>The lost songs found again, once <see cref="IsDone"/>.</summary>
    public IReadOnlyList<Move> Moves => IsDone ? _moves : [];

    /// <summary>Stops at the next file; what was found so far stays.</summary>
    public void Cancel() => _work.Cancel();

    private bool Step(CancellationToken cancel)
    {
        if (_next < _paths.Length)
        {
            int i = _next++;
            Volatile.Write(ref _checks[i], Examine(_paths[i], !SongIdentity.IsContent(_keys[i])));
            return false;
        }
        return Search();
    }

    // What Start would most likely say of the file at the path (Loaded when it would play), with its audio when asked.
    private static Finding Examine(string path, bool readAudio)
    {
        string file = ReplacedNames.Find(path);
        switch (RegularFile.KindOf(file))
        {
            case PathKind.Missing: return new(SongLoader.Outcome.Missing, null);
            case PathKind.Folder: return new(SongLoader.Outcome.Folder, null);
            case PathKind.Other: return new(SongLoader.Outcome.NotAFile, null);
        }
        try
        {
            AudioContent? content = readAudio ? AudioDecoder.ProbeContent(file) : null;
            AudioInfo info = content?.Info ?? AudioDecoder.ProbeFile(file);
            return new(info.Seconds < SongLoader.MIN_SECONDS ? SongLoader.Outcome.TooShort : SongLoader.Outcome.Loaded, content, info);
        }
        catch (AudioDecodeException e)
        {
            return new(SongLoader.OutcomeOf(e.Reason), null);
        }
        catch (IOException)
        {
            return new(SongLoader.Outcome.Unreadable, null);
        }
    }

    // One folder walk or one candidate file a step; true when every lost song is found or every candidate seen.
    private bool Search()
    {
        if (_lost is null && !BeginSearch()) return true;
        if (_lost!.Count == 0) return true;
        if (_nextCandidate < _candidates.Length)
        {
            Consider(_candidates[_nextCandidate++]);
            return false;
        }
        if (_walk is not null)
        {
            if (!_walk.Step(FOLDERS_PER_STEP)) return false;
            TakeCandidates(_walk.Result());
            _walk = null;
            return false;
        }
        if (_folders!.Count > 0)
        {
            TakeCandidates(FilesIn(_folders.Dequeue()));
            return false;
        }
        if (_musicFolder is null || _musicWalked) return true;
        _musicWalked = true;
        _walk = new FileWalk(_musicFolder, "*");
        return false;
    }

    private void TakeCandidates(IEnumerable<string> files)
    {
        _candidates = [.. files.Where(_seen!.Add)];
        _nextCandidate = 0;
    }

    // The files of one folder, none under it; none when it cannot be read.
    private static IEnumerable<string> FilesIn(string folder)
    {
        try
        {
            return FolderEntries.Available
                ? [.. FolderEntries.Read(folder).Where(e => !e.IsFolder).Select(e => e.Path)]
                : [.. Directory.EnumerateFiles(folder)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private bool BeginSearch()
    {
        _lost = [];
        for (int i = 0; i < _paths.Length; i++)
        {
            bool sought = SongIdentity.IsContent(_keys[i]) && _sizes[i] > 0 || SongIdentity.TryOldScoreKey(_keys[i], out _);
            if (sought && _checks[i]?.Outcome == SongLoader.Outcome.Missing) _lost.Add(i);
        }
        if (_lost.Count == 0) return false;
        // A listed file is never taken for another song.
        _seen = new HashSet<string>(_paths.Concat(_paths.Select(ReplacedNames.Find)), StringComparer.Ordinal);
        _folders = new Queue<string>(_lost.Select(i => Path.GetDirectoryName(_paths[i])).OfType<string>().Distinct(StringComparer.Ordinal));
        return true;
    }

    // A file is read only when it could be one of the lost songs: of its size, or of its name for an old key.
    private void Consider(string candidate)
    {
        long size = SizeOf(candidate);
        AudioContent? content = null;
        foreach (int i in _lost!)
        {
            string path = _paths[i];
            bool byAudio = SongIdentity.IsContent(_keys[i]);
            if (byAudio ? size != _sizes[i] : Path.GetFileName(candidate) != Path.GetFileName(path)) continue;
            if ((content ??= Read(candidate)) is not { } c) return;
            bool same = byAudio
                ? SongIdentity.OfAudio(c) == _keys[i]
                : SongIdentity.TryOldScoreKey(_keys[i], out int old) && SongIdentity.OldScoreKey(candidate, c.Info) == old;
            if (!same) continue;
            _moves.Add(new Move(path, candidate, c));
            _lost.Remove(i);
            return;
        }
    }

    private static long SizeOf(string path)
    {
        try
        {
            if (!NativePath.HasKeptBytes(path)) return new FileInfo(path) is { Exists: true } info ? info.Length : -1;
            using var file = RegularFile.Open(path);
            return RandomAccess.GetLength(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    private static AudioContent? Read(string path)
    {
        try
        {
            return AudioDecoder.ProbeContent(path);
        }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
