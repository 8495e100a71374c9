using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// Looks at added song files in the background, one file a step, in list order: whether each is there, is a file,
/// has audio frames the decoder would take, and is long enough. Nothing is decoded, so a check is quick; whatever
/// it finds, the load at Start still decides.
/// </summary>
public sealed class SongChecks
{
    private const int Unchecked = -1;

    private readonly string[] _paths;
    private readonly int[] _outcomes;
    private readonly WorkItem _work;
    private int _next;

    private SongChecks(IEnumerable<string> paths)
    {
        _paths = [.. paths];
        _outcomes = new int[_paths.Length];
        Array.Fill(_outcomes, Unchecked);
        _work = BackgroundWork.Current.StartSteps(Step);
    }

    /// <summary>Starts checking <paramref name="paths"/> (added songs; built-in tracks need no check).</summary>
    public static SongChecks Start(IEnumerable<string> paths) => new(paths);

    public int Count => _paths.Length;

    /// <summary>Every file has been checked (or the checks were cancelled).</summary>
    public bool IsDone => _work.IsDone;

    /// <summary>What the check of the file at <paramref name="index"/> found, once it has.</summary>
    public bool TryGet(int index, out SongLoader.Outcome outcome)
    {
        int found = index >= 0 && index < _outcomes.Length ? Volatile.Read(ref _outcomes[index]) : Unchecked;
        outcome = found == Unchecked ? default : (SongLoader.Outcome)found;
        return found != Unchecked;
    }

    /// <summary>Stops at the next file; what was found so far stays.</summary>
    public void Cancel() => _work.Cancel();

    private bool Step(CancellationToken cancel)
    {
        if (_next >= _paths.Length) return true;
        Volatile.Write(ref _outcomes[_next], (int)Check(_paths[_next]));
        return ++_next >= _paths.Length;
    }

    /// <summary>What Start would most likely say of the file at <paramref name="path"/>: <see cref="SongLoader.Outcome.Loaded"/> when it would play.</summary>
    public static SongLoader.Outcome Check(string path)
    {
        string file = ReplacedNames.Find(path);
        switch (RegularFile.KindOf(file))
        {
            case PathKind.Missing: return SongLoader.Outcome.Missing;
            case PathKind.Folder: return SongLoader.Outcome.Folder;
            case PathKind.Other: return SongLoader.Outcome.NotAFile;
        }
        try
        {
            return AudioDecoder.ProbeFile(file).Seconds < SongLoader.MIN_SECONDS ? SongLoader.Outcome.TooShort : SongLoader.Outcome.Loaded;
        }
        catch (AudioDecodeException e)
        {
            return SongLoader.OutcomeOf(e.Reason);
        }
        catch (IOException)
        {
            return SongLoader.Outcome.Unreadable;
        }
    }
}
