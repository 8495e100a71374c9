using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>
/// A clip being decoded as background work. Poll it once per frame on the main thread: the result is published only
/// by <see cref="Poll"/>, so what game code sees changes at frame boundaries.
/// </summary>
public sealed class AudioLoadRequest
{
    private readonly WorkItem<DecodedAudio>? _work;
    private readonly AudioClip _clip;

    internal AudioLoadRequest(AudioClip clip, WorkItem<DecodedAudio>? work, string? error)
    {
        _clip = clip;
        _work = work;
        if (work == null) Finish(error ?? "Nothing to load.");
    }

    public string Url { get; init; } = "";
    public bool IsDone { get; private set; }

    /// <summary>Null while loading and on success; what went wrong otherwise.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    /// <summary>The clip once the request is done and succeeded; its state is Failed after a failure.</summary>
    public AudioClip? Clip => Succeeded ? _clip : null;

    /// <summary>Checks the worker; returns <see cref="IsDone"/>.</summary>
    public bool Poll()
    {
        if (IsDone || _work == null || !_work.IsDone) return IsDone;
        if (_work.Succeeded)
        {
            _clip.SetData(_work.Result);
            IsDone = true;
        }
        else
        {
            var e = _work.Error;
            Finish(e is AudioDecodeException or IOException or UnauthorizedAccessException ? e.Message : "The file could not be decoded.");
        }
        return IsDone;
    }

    /// <summary>Blocks until the decoding has ended and polls: for the command line, never for a frame.</summary>
    public void WaitUntilDone()
    {
        if (_work is not null) BackgroundWork.Current.Wait(_work);
        Poll();
    }

    private void Finish(string error)
    {
        _clip.MarkFailed();
        Error = error;
        IsDone = true;
    }
}
