using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>
/// A clip being decoded as background work. Poll it once per frame on the main thread: the result is published only
/// by <see cref="Poll"/>, so what game code sees changes at frame boundaries.
/// </summary>
public sealed class AudioLoadRequest
{
    private readonly WorkItem<Decoded>? _work;
    private readonly AudioClip _clip;

    /// <summary>What the decoding gave: the audio, or the refusal of a file that is no song (which is no fault of the game).</summary>
    internal readonly record struct Decoded(ClipData? Audio, AudioDecodeException? Refused);

    internal AudioLoadRequest(AudioClip clip, WorkItem<Decoded>? work, string? error, AudioRefusal refusal = AudioRefusal.NotAudio)
    {
        _clip = clip;
        _work = work;
        if (work == null) Finish(error ?? "Nothing to load.", refusal);
    }

    public string Url { get; init; } = "";
    public bool IsDone { get; private set; }

    /// <summary>Null while loading and on success; what went wrong otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>What kind of failure <see cref="Error"/> tells, once there is one.</summary>
    public AudioRefusal? Refusal { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    /// <summary>The clip once the request is done and succeeded; its state is Failed after a failure.</summary>
    public AudioClip? Clip => Succeeded ? _clip : null;

    /// <summary>Checks the worker; returns <see cref="IsDone"/>.</summary>
    public bool Poll()
    {
        if (IsDone || _work == null || !_work.IsDone) return IsDone;
        if (_work.Succeeded && _work.Result.Audio is { } audio)
        {
            _clip.SetData(audio);
            IsDone = true;
        }
        else if (_work.Succeeded)
        {
            var refused = _work.Result.Refused!;
            Finish(refused.Message, refused.Reason);
        }
        else
        {
            var e = _work.Error;
            Finish(e is IOException ? e.Message : "The file could not be decoded.", AudioRefusal.NotAudio);
        }
        return IsDone;
    }

    /// <summary>Blocks until the decoding has ended and polls: for the command line, never for a frame.</summary>
    public void WaitUntilDone()
    {
        if (_work is not null) BackgroundWork.Current.Wait(_work);
        Poll();
    }

    private void Finish(string error, AudioRefusal refusal)
    {
        _clip.MarkFailed();
        Error = error;
        Refusal = refusal;
        IsDone = true;
    }
}
