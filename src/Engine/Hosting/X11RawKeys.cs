using System.Runtime.InteropServices;
using Zorvane.Engine.Hosting.Audio;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Sees keys go down the moment they do: a thread of its own, on a connection of its own to the X display, takes the
/// X input extension's raw key presses and reports each to the keyboard as an early press, timed on the engine's
/// clock, while the window's own events still wait for the next frame. Where there is no X display (Wayland alone,
/// another system) or no raw events, it is simply not there and presses are timed by their frame. Keys are known by
/// their place (<see cref="KeyScancodes"/>), as the window knows them, so a key bound on any layout is seen here too.
/// </summary>
internal sealed unsafe class X11RawKeys : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, RawKeyPress = 13, AllMasterDevices = 1, PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, byte* cookie);
    [DllImport(X11)] private static extern int XConnectionNumber(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, int* major, int* minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);
    [DllImport("libc")] private static extern int poll(PollFd* fds, nuint count, int timeoutMilliseconds);

    private readonly nint _display;
    private readonly int _opcode;
    private readonly KeyboardInput _keyboard;
    private readonly Func<double> _now;
    private readonly Thread _thread;
    private volatile bool _stopping;

    private X11RawKeys(nint display, int opcode, KeyboardInput keyboard, Func<double> now)
    {
        _display = display;
        _opcode = opcode;
        _keyboard = keyboard;
        _now = now;
        _thread = new Thread(Watch) { IsBackground = true, Name = "Zorvane keys" };
        _thread.Start();
    }

    /// <summary>A watcher reporting to <paramref name="keyboard"/> with times from <paramref name="now"/>, or null where there can be none.</summary>
    public static X11RawKeys? TryStart(KeyboardInput keyboard, Func<double> now)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return null;
            int opcode, ev, error, major = 2, minor = 0;
            byte* name = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
            if (XQueryExtension(display, name, &opcode, &ev, &error) == 0 || XIQueryVersion(display, &major, &minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawKeyPress >> 3] |= (byte)(1 << (RawKeyPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11RawKeys(display, opcode, keyboard, now);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) XCloseDisplay(display);
            return null;
        }
    }

    private void Watch()
    {
        RealtimeThread.RaiseCurrent(); // a busy machine must not keep a press waiting
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        byte* ev = stackalloc byte[256]; // an XEvent is 192 bytes
        while (!_stopping)
        {
            fd.Returned = 0;
            if (XPending(_display) == 0) poll(&fd, 1, 100);
            while (!_stopping && XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                double at = _now();
                // XGenericEventCookie: int type; ulong serial; Bool send_event; Display*; int extension; int evtype; uint cookie; void* data.
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode || XGetEventData(_display, ev) == 0) continue;
                if (*(int*)(ev + 36) == RawKeyPress)
                {
                    // XIRawEvent: ... int evtype; Time time; int deviceid; int sourceid; int detail (the key code).
                    nint data = *(nint*)(ev + 48);
                    int code = *(int*)(data + 56);
                    if (KeyScancodes.KeyAtX(code) is not Key.None and var key) _keyboard.ReportEarly(key, at);
                }
                XFreeEventData(_display, ev);
            }
        }
    }

    public void Dispose()
    {
        _stopping = true;
        if (_thread.IsAlive) _thread.Join(1000);
        if (!_thread.IsAlive) XCloseDisplay(_display);
    }
}
