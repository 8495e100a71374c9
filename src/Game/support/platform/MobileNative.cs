using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Storage;
using EngineLog = Zorvane.Engine.Core.Log;

namespace Kesh;

/// <summary>The desktop's stand-in for the phone's gallery: screenshots go to the pictures folder as PNG files.</summary>
public static class MobileNative
{
    /// <summary>
    /// Plays the shutter sound, then saves the next drawn frame as name + "-" + local time + ".png"
    /// ("Zorvane-2026-03-07_21-05-09.png"). An earlier picture of the same name is kept: the new one gets
    /// "-2", "-3"… before ".png". A capture or write failure is logged and leaves no partial file; the game
    /// goes on. <paramref name="saved"/>, when given, hears the path written, or null when nothing was.
    /// </summary>
    public static void Screenshot(string name, Action<string?>? saved = null)
    {
        SoundManager.Play(GameEngine.Sounds.Screenshot);
        var fileName = FileName(name, EngineRuntime.Current.LocalNow());
        var capture = ScreenCapture.Current;
        if (capture is null)
        {
            EngineLog.Warning("There is no screen to capture here; no screenshot was saved.");
            saved?.Invoke(null);
            return;
        }
        capture.CapturePng(png =>
        {
            string? path = Save(png, fileName);
            saved?.Invoke(path);
        });
    }

    /// <summary>The file name of a screenshot taken at <paramref name="at"/>: sorts by time, and says the date to a person.</summary>
    public static string FileName(string name, DateTime at)
        => name + "-" + at.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    private static string? Save(byte[]? png, string fileName)
    {
        if (png is null)
        {
            EngineLog.Warning("The screen could not be captured; no screenshot was saved.");
            return null;
        }
        try
        {
            var folder = AppFolders.Current.PicturesFolder;
            Directory.CreateDirectory(folder);
            string path = FreePath(folder, fileName);
            AtomicFile.WriteAllBytes(path, png);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The screenshot could not be saved: {e.Message}");
            return null;
        }
    }

    // The name holds the second: two shots in one second share it.
    private static string FreePath(string folder, string fileName)
    {
        string path = Path.Combine(folder, fileName);
        string stem = Path.GetFileNameWithoutExtension(fileName);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
