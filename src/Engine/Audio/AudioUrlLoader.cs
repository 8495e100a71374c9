using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Audio;

/// <summary>Loads audio clips from "file://" URLs as background work.</summary>
public static class AudioUrlLoader
{
    public const string FileScheme = "file://";

    /// <summary>
    /// Starts loading the file named by everything after "file://", exactly as given: nothing is URL-decoded, so
    /// spaces, '#', '%' and any letters are part of the path. Other schemes fail.
    /// </summary>
    public static AudioLoadRequest Load(string url)
    {
        url ??= "";
        string name = "";
        if (!url.StartsWith(FileScheme, StringComparison.Ordinal))
            return Failed(url, name, "Only file:// URLs can be loaded.");
        string path = url[FileScheme.Length..];
        name = Path.GetFileNameWithoutExtension(path);
        if (path.Length == 0 || path.Contains('\0'))
            return Failed(url, name, "The URL names no file.");
        // Told at once rather than from the worker: a missing file, a folder or a device is no song.
        try
        {
            RegularFile.CheckKind(path);
        }
        catch (FileRefusedException e)
        {
            var refused = AudioDecodeException.From(e);
            return Failed(url, name, refused.Message, refused.Reason);
        }

        // An MP3 song is held as its frames and decoded as it plays.
        var clip = AudioClip.OfFile(name, path);
        clip.MarkLoading();
        var work = Core.BackgroundWork.Current.Run(_ => Decode(path));
        return new AudioLoadRequest(clip, work, null) { Url = url };
    }

    // A file that is no song is an answer, not a failure of the work: only faults of our own are logged as errors.
    private static AudioLoadRequest.Decoded Decode(string path)
    {
        try
        {
            return new(AudioDecoder.LoadClipData(path), null);
        }
        catch (AudioDecodeException e)
        {
            return new(null, e);
        }
        catch (IOException e)
        {
            return new(null, new AudioDecodeException(e.Message, AudioRefusal.Unreadable));
        }
    }

    private static AudioLoadRequest Failed(string url, string name, string error, AudioRefusal refusal = AudioRefusal.NotAudio) =>
        new(new AudioClip(name, null), null, error, refusal) { Url = url };
}
