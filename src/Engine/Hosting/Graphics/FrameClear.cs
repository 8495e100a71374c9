using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// Clears the window's buffers at the start of a frame. raylib clears colour and depth but not the stencil the
/// window's depth buffer shares its words with, so a software renderer must read and mask every depth word to keep
/// the stencil bits; clearing the stencil too lets it store the words outright. Under a kept backdrop, which
/// replaces every pixel, the colour is not cleared at all. GL's own clear comes from the system's GL library (a
/// function every GL has had since 1.1); where it cannot be found, raylib's clear is used.
/// </summary>
internal sealed unsafe class FrameClear
{
    internal const uint COLOR_BUFFER_BIT = 0x4000, DEPTH_BUFFER_BIT = 0x100, STENCIL_BUFFER_BIT = 0x400;

    private readonly delegate* unmanaged<uint, void> _clear;
    private readonly delegate* unmanaged<int, void> _clearStencil;

    public FrameClear()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glClear", out var clear)
                && NativeLibrary.TryGetExport(library, "glClearStencil", out var clearStencil))
            {
                _clear = (delegate* unmanaged<uint, void>)clear;
                _clearStencil = (delegate* unmanaged<int, void>)clearStencil;
                return;
            }
        }
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    /// <summary>True when the clear goes to GL itself (the stencil and the choice of colour with it).</summary>
    public bool Direct => _clear != null;

    /// <summary>
    /// Clears the depth (and stencil) for a new frame, and the colour to <paramref name="background"/> unless
    /// <paramref name="colorCovered"/>: something that replaces every pixel is drawn first.
    /// </summary>
    public void Clear(Color background, bool colorCovered)
    {
        if (_clear == null)
        {
            Raylib.ClearBackground(background);
            return;
        }
        // Whatever raylib has batched goes first, as its own clear would.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        _clearStencil(0);
        _clear(Buffers(colorCovered));
    }

    /// <summary>The buffers a frame clears: depth and stencil together always, the colour unless it is covered.</summary>
    internal static uint Buffers(bool colorCovered) => (colorCovered ? 0 : COLOR_BUFFER_BIT) | DEPTH_BUFFER_BIT | STENCIL_BUFFER_BIT;
}
