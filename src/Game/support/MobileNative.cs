using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Storage;

namespace Kesh;

/// <summary>The desktop's stand-in for the phone's gallery: screenshots go to the pictures folder as PNG files.</summary>
public static class MobileNative
{
    /// <summary>
    /// Plays the shutter sound, then saves the next drawn frame as name + local time ("ddMMHHmmfff") + ".png".
    /// A capture or write failure is logged and leaves no partial file; the game goes on.
    /// </summary>
    public static void Screenshot(string name)
    {
        SoundManager.Play(GameEngine.Sounds.Screenshot);
        var fileName = name + EngineRuntime.Current.LocalNow().ToString("ddMMHHmmfff", CultureInfo.InvariantCulture) + ".png";
        var capture = ScreenCapture.Current;
        if (capture is null)
        {
            Log.Warning("There is no screen to capture here; no screenshot was saved.");
            return;
        }
        capture.CapturePng(png => Save(png, fileName));
    }

    private static void Save(byte[]? png, string fileName)
    {
        if (png is null)
        {
            Log.Warning("The screen could not be captured; no screenshot was saved.");
            return;
        }
        try
        {
            var folder = AppFolders.Current.PicturesFolder;
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(Path.Combine(folder, fileName), png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The screenshot could not be saved: {e.Message}");
        }
    }
}
