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
    /// Plays the shutter sound, then saves the next drawn frame as name + local time ("ddMMHHmmfff") + ".png".
    /// An earlier picture of the same name is kept: the new one gets "-2", "-3"… before ".png".
    /// A capture or write failure is logged and leaves no partial file; the game goes on.
    /// </summary>
    public static void Screenshot(string name)
    {
        SoundManager.Play(GameEngine.Sounds.Screenshot);
        var fileName = name + EngineRuntime.Current.LocalNow().ToString("ddMMHHmmfff", CultureInfo.InvariantCulture) + ".png";
        var capture = ScreenCapture.Current;
        if (capture is null)
        {
            EngineLog.Warning("There is no screen to capture here; no screenshot was saved.");
            return;
        }
        capture.CapturePng(png => Save(png, fileName));
    }

    private static void Save(byte[]? png, string fileName)
    {
        if (png is null)
        {
            EngineLog.Warning("The screen could not be captured; no screenshot was saved.");
            return;
        }
        try
        {
            var folder = AppFolders.Current.PicturesFolder;
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(FreePath(folder, fileName), png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The screenshot could not be saved: {e.Message}");
        }
    }

    // The time in the name has no seconds, so two shots a few seconds apart can share it.
    private static string FreePath(string folder, string fileName)
    {
        string path = Path.Combine(folder, fileName);
        string stem = Path.GetFileNameWithoutExtension(fileName);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
