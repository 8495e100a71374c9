using GameEngine.Tracks;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Resources;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// A song being loaded for play, advanced once per frame by whoever shows the wait: the decoding (or reading a
/// built-in track from the cache) runs as background work, so no frame waits for it. A built-in track whose first
/// render is still being prepared waits for the preparation.
/// </summary>
public sealed class SongLoad
{
    private readonly AudioClip? _clip;
    private readonly AudioLoadRequest? _request;
    private WorkItem<bool>? _read;
    // A file's audio read for its key, beside the decoding.
    private readonly WorkItem<AudioContent?>? _keying;
    private readonly string _file = "";

    private SongLoad(string path, bool resource)
    {
        Path = path;
        Name = Utils.FilePathToSongName(path);
        if (resource)
        {
            _clip = Resources.Load<AudioClip>(path);
            if (_clip is null) Finish(null);
        }
        // A path that reached us with U+FFFD for a name's bytes (an older save, a tool that read it as text) is
        // taken to the one file it reads as.
        else if (RegularFile.KindOf(_file = ReplacedNames.Find(path)) is var kind && kind != PathKind.RegularFile)
        {
            // Told apart from a damaged file: the player can fix a wrong path.
            var outcome = kind switch
            {
                PathKind.Missing => SongLoader.Outcome.Missing,
                PathKind.Folder => SongLoader.Outcome.Folder,
                _ => SongLoader.Outcome.NotAFile,
            };
            Result = new(outcome, null, Name);
        }
        else
        {
            // The path is handed on as it is: nothing in it is URL-decoded or interpreted.
            _request = AudioUrlLoader.Load(AudioUrlLoader.FileScheme + _file);
            string file = _file;
            _keying = BackgroundWork.Current.Run(_ => ReadKey(file));
        }
    }

    public string Path { get; }

    /// <summary>The name the game shows and keys the best score by: the last path component without its extension.</summary>
    public string Name { get; }

    /// <summary>Set once the load has ended.</summary>
    public SongLoader.Result? Result { get; private set; }

    public bool IsDone => Result is not null;

    /// <summary>How far the first render of a built-in track has got (0–1), or −1 when there is nothing to tell.</summary>
    public float Progress => Waiting is { } p ? p.ProgressOf(Path) : -1f;

    // The preparation a built-in track still waits for.
    private TrackPreparation? Waiting =>
        _clip is not null && _read is null && TrackPreparation.Running is { } p && !p.IsReady(Path) ? p : null;

    /// <summary>Starts loading a built-in track ("Songs/…") as a resource, anything else as a file.</summary>
    public static SongLoad Start(string path) => new(path ?? "", SongLoader.IsBuiltIn(path ?? ""));

    /// <summary>Starts loading the audio resource at <paramref name="path"/>, whatever it looks like.</summary>
    public static SongLoad StartResource(string path) => new(path ?? "", resource: true);

    /// <summary>Checks the load once; returns <see cref="IsDone"/>. Call it from a frame, on the main thread.</summary>
    public bool Advance()
    {
        if (IsDone) return true;
        if (_request is not null)
        {
            if (_request.Poll() && _keying!.IsDone)
            {
                if (_request.Succeeded) Finish(_request.Clip);
                else Result = new(SongLoader.OutcomeOf(_request.Refusal), null, Name);
            }
            return IsDone;
        }
        var clip = _clip!;
        if (_read is null)
        {
            if (clip.LoadState == AudioClipLoadState.Loaded)
            {
                Finish(clip);
                return true;
            }
            if (Waiting is not null) return false;
            _read = BackgroundWork.Current.Run(_ => clip.LoadAudioData());
            return false;
        }
        if (_read.IsDone) Finish(_read.Succeeded && _read.Result ? clip : null);
        return IsDone;
    }

    /// <summary>Blocks until the load has ended: for the command line, never for a frame.</summary>
    public SongLoader.Result Wait()
    {
        while (!Advance())
        {
            if (_request is not null)
            {
                _request.WaitUntilDone();
                BackgroundWork.Current.Wait(_keying!);
            }
            else if (_read is not null) BackgroundWork.Current.Wait(_read);
            else TrackPreparation.Running?.Wait();
        }
        return Result!.Value;
    }

    private void Finish(AudioClip? clip)
    {
        // A built-in track is known by its name, a file by its audio.
        AudioContent? content = _keying is { IsDone: true, Succeeded: true } ? _keying.Result : null;
        string key = _keying is null ? SongIdentity.OfResource(Path) : content is { } c ? SongIdentity.OfAudio(c) : "";
        long bytes = content?.FileBytes ?? 0;
        if (clip is null || clip.LoadState == AudioClipLoadState.Failed) Result = new(SongLoader.Outcome.LoadFailed, null, Name);
        else if (clip.LengthSeconds < SongLoader.MIN_SECONDS) Result = new(SongLoader.Outcome.TooShort, clip, Name, key, bytes);
        else Result = new(SongLoader.Outcome.Loaded, clip, Name, key, bytes);
    }

    private static AudioContent? ReadKey(string file)
    {
        try
        {
            return SongIdentity.Read(file);
        }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
        {
            return null; // the decoding says why it cannot be played; a song that plays is then keyed by its hash alone
        }
    }
}
