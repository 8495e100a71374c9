using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Every left-button edge of the window's mouse, in order, with where the pointer was. Raylib keeps
/// only the button's state at each frame, so a press and release between two frames (a touchpad
/// tap) leaves no trace there; this listens to the windowing library's own button callback instead,
/// ahead of raylib's, which still runs. The callback is not exported by raylib's library: it is
/// reached through the file's symbol table (see <see cref="ClickHookProbe"/>). Where that cannot be
/// done <see cref="Installed"/> stays false and the pointer polls raylib's per-frame state; which of
/// the two is in use is logged once as the window opens.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int CAPACITY = 64;
    // Class-wide because the callback is a plain native function with no object to reach; it lives while one
    // window is open, on the window's thread (the windowing library calls back from inside its event poll).
    private static readonly MouseButtonState[] _edges = new MouseButtonState[CAPACITY];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static nint _window;

    /// <summary>True while the hooked window is open.</summary>
    public static bool Installed => _window != 0;

    /// <summary>
    /// Hooks the current window (call after the window opened, on its thread) and logs which way the buttons are
    /// read. True when edges will be seen.
    /// </summary>
    public static bool Install()
    {
        if (Installed) return true;
        ClickHookTarget target;
        try
        {
            target = Locate();
            if (target.Usable) target = Hook(target);
        }
        catch (Exception e)
        {
            // Whatever stood in the way, the per-frame state still works.
            target = ClickHookTarget.Refused(ClickHookRefusal.HookFailed, $"the hook could not be set: {e.Message}");
        }
        Log.Info(MouseInputPath.Describe(target));
        return target.Usable;
    }

    /// <summary>Called as the window closes: a later window is hooked afresh.</summary>
    public static void Forget()
    {
        _window = 0;
        _previous = null;
        _count = 0;
    }

    /// <summary>Edges since the last <see cref="Clear"/>, oldest first.</summary>
    public static ReadOnlySpan<MouseButtonState> Edges => _edges.AsSpan(0, _count);
    public static void Clear() => _count = 0;

    private static ClickHookTarget Locate()
    {
        if (!OperatingSystem.IsLinux()) return ClickHookTarget.Refused(ClickHookRefusal.UnsupportedSystem, "the sub-frame click hook is made for Linux only");
        var library = LibraryMapping.Find(File.ReadLines("/proc/self/maps"), ClickHookProbe.LIBRARY);
        if (library is null) return ClickHookProbe.Probe(null, [], 0);
        byte[] file;
        try { file = File.ReadAllBytes(library.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ClickHookTarget.Refused(ClickHookRefusal.UnreadableLibrary, $"{library.Path} could not be read: {e.Message}");
        }
        nint exported = NativeLibrary.TryLoad(library.Path, out var handle) && NativeLibrary.TryGetExport(handle, ClickHookProbe.EXPORTED, out var at) ? at : 0;
        return ClickHookProbe.Probe(library, file, (ulong)exported);
    }

    private static ClickHookTarget Hook(ClickHookTarget target)
    {
        var current = (delegate* unmanaged[Cdecl]<nint>)target.GetCurrentContext;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)target.SetMouseButtonCallback;
        nint window = current();
        if (window == 0) return ClickHookTarget.Refused(ClickHookRefusal.HookFailed, "the window has no current context");
        _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        _count = 0;
        _window = window;
        return target;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // 0 is the left button; 1 a press, 0 a release. Past a full buffer the polled state supplies the last edge.
        if (button == 0 && action is 0 or 1 && _count < CAPACITY)
            _edges[_count++] = new MouseButtonState(action == 1, Raylib.GetMousePosition());
        if (_previous != null) _previous(window, button, action, mods);
    }
}
