namespace Zorvane.Engine.Rendering;

/// <summary>Takes a picture of what the window shows once the current frame is drawn.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Asks for the next finished frame as PNG bytes; <paramref name="done"/> is called on the main
    /// thread with the bytes, or with null when there is nothing to capture or the capture failed.
    /// </summary>
    void CapturePng(Action<byte[]?> done);
}

/// <summary>The running host's screen capture (headless hosts have none unless a test installs one).</summary>
public static class ScreenCapture
{
    public static IScreenCapture? Current
    {
        get => Core.EngineRuntime.Current.ScreenCapture;
        set => Core.EngineRuntime.Current.ScreenCapture = value;
    }
}
