using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>Saves what the window shows once the frame is drawn as a PNG file, for scripted runs, into a folder that exists.</summary>
public static class ScreenShotFile
{
    /// <summary>Asks for the picture; <paramref name="done"/> gets null once it is saved, or what went wrong.</summary>
    public static void Capture(string path, Action<string?> done)
    {
        if (ScreenCapture.Current is not { } capture)
        {
            done($"no screen to capture for {path}");
            return;
        }
        capture.CapturePng(png =>
        {
            if (png is null) { done($"the screen could not be captured for {path}"); return; }
            try
            {
                var full = Path.GetFullPath(path);
                // A mistyped path must not leave folders about: only the pictures folder, the game's own, is made.
                var folder = Path.GetDirectoryName(full)!;
                if (Path.TrimEndingDirectorySeparator(folder) == Path.TrimEndingDirectorySeparator(AppFolders.Current.PicturesFolder)) Directory.CreateDirectory(folder);
                else if (!Directory.Exists(folder)) { done($"{path} could not be written: there is no folder {folder}"); return; }
                AtomicFile.WriteAllBytes(full, png);
                done(null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                done($"{path} could not be written: {e.Message}");
            }
        });
    }
}
