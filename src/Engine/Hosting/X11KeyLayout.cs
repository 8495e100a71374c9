using System.Runtime.InteropServices;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// What the X display's current layout prints on each key, asked of a connection of its own (the key watcher's thread
/// has another) and only on the main thread. Where there is no X display the keys are named as on a US keyboard.
/// </summary>
internal sealed unsafe class X11KeyLayout : IKeyLayout, IDisposable
{
    private const string X11 = "libX11.so.6";
    private const uint UseCoreKeyboard = 0x100;

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);
    [DllImport(X11)] private static extern int XkbGetState(nint display, uint device, byte* state); // XkbStateRec, 18 bytes; its first is the group

    private nint _display;

    private X11KeyLayout(nint display) => _display = display;

    public static X11KeyLayout? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            return display == 0 ? null : new X11KeyLayout(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public string? Printed(Key key)
    {
        int code = KeyScancodes.CodeOf(key);
        if (_display == 0 || code < 0) return null;
        byte* state = stackalloc byte[32];
        int group = XkbGetState(_display, UseCoreKeyboard, state) == 0 ? state[0] : 0;
        return KeySymbols.Text(XkbKeycodeToKeysym(_display, (byte)(code + KeyScancodes.X_OFFSET), group, 0));
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
    }
}
