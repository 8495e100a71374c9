using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvane.Bench.Timing;

/// <summary>
/// Presses keys on the X display through the XTest extension, as a keyboard would, and tells on the stopwatch's
/// clock when each press went to the display server.
/// </summary>
internal sealed partial class KeyPresses : IDisposable
{
    private readonly nint _display;

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(nint display, nuint keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    private KeyPresses(nint display) => _display = display;

    /// <summary>The display named by DISPLAY, or null.</summary>
    public static KeyPresses? Open()
    {
        try
        {
            nint display = XOpenDisplay(0);
            return display == 0 ? null : new KeyPresses(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Moves the pointer to a point of the screen (a window without a window manager takes keys under it).</summary>
    public void PointAt(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    /// <summary>
    /// Presses and releases the keys of these X key symbols (ASCII letters are their own) together; returns the moment
    /// just before the press was sent (on a busy machine this thread may stand a while after sending, so the moment
    /// after could come later than the press is heard).
    /// </summary>
    public double Tap(params char[] keys)
    {
        double at = (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;
        foreach (char k in keys) XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, k), 1, 0);
        XFlush(_display);
        foreach (char k in keys) XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, k), 0, 0);
        XFlush(_display);
        return at;
    }

    public void Dispose() => XCloseDisplay(_display);
}
