using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Every left-button edge of the window's mouse, in order, with where the pointer was. Raylib keeps
/// only the button's state at each frame, so a press and release between two frames (a touchpad
/// tap) leaves no trace there; this listens to the windowing library's own button callback instead,
/// ahead of raylib's, which still runs. The callback is reached through the raylib library's symbol
/// table; where that cannot be done (no symbols, another system) <see cref="Installed"/> stays false
/// and the pointer falls back to raylib's per-frame state.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    public readonly record struct Edge(bool Down, Vector2 At);

    private const int CAPACITY = 64;
    private static readonly Edge[] _edges = new Edge[CAPACITY];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static nint _window;

    /// <summary>True while the hooked window is open.</summary>
    public static bool Installed => _window != 0;

    /// <summary>Hooks the current window (call after the window opened, on its thread). True when edges will be seen.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            if (!TryFindLibrary(out var path, out var start)) return false;
            var symbols = ElfSymbols.Find(path, "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "PollInputEvents");
            if (symbols.Count < 3) return false;
            // The load address is right only if an exported function sits where the file says it does.
            nint exported = NativeLibrary.GetExport(NativeLibrary.Load(path), "PollInputEvents");
            if (exported != (nint)(start + symbols["PollInputEvents"])) return false;

            var current = (delegate* unmanaged[Cdecl]<nint>)(start + symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(start + symbols["glfwSetMouseButtonCallback"]);
            nint window = current();
            if (window == 0) return false;
            _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            _count = 0;
            _window = window;
            return true;
        }
        catch (Exception)
        {
            // Whatever stood in the way (an odd library file, a missing export), the per-frame state still works.
            return false;
        }
    }

    /// <summary>Called as the window closes: a later window is hooked afresh.</summary>
    public static void Forget()
    {
        _window = 0;
        _previous = null;
        _count = 0;
    }

    /// <summary>Edges since the last <see cref="Clear"/>, oldest first.</summary>
    public static int Count => _count;
    public static Edge At(int index) => _edges[index];
    public static void Clear() => _count = 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // 0 is the left button; 1 a press, 0 a release.
        if (button == 0 && action is 0 or 1 && _count < CAPACITY)
            _edges[_count++] = new Edge(action == 1, Raylib.GetMousePosition());
        if (_previous != null) _previous(window, button, action, mods);
    }

    /// <summary>Where raylib's library was loaded from and where its first page lies in memory.</summary>
    private static bool TryFindLibrary(out string path, out ulong start)
    {
        path = "";
        start = 0;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("/libraylib.so", StringComparison.Ordinal) || parts[2] != "00000000") continue;
            path = parts[5].Trim();
            start = Convert.ToUInt64(parts[0][..parts[0].IndexOf('-')], 16);
            return true;
        }
        return false;
    }
}
