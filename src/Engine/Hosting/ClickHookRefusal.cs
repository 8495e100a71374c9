namespace Zorvane.Engine.Hosting;

/// <summary>Why the mouse's buttons are polled once a frame instead of caught as they change; None when they are caught.</summary>
internal enum ClickHookRefusal
{
    None,
    /// <summary>The hook reads a Linux library's symbol tables; other systems poll.</summary>
    UnsupportedSystem,
    /// <summary>raylib's library is not among the files mapped into the process.</summary>
    LibraryNotMapped,
    /// <summary>The library's file could not be read, or is no 64-bit little-endian ELF file.</summary>
    UnreadableLibrary,
    /// <summary>A function the hook calls is not in the library's symbol tables (a stripped library).</summary>
    SymbolMissing,
    /// <summary>The addresses worked out from the file do not match the library in memory.</summary>
    AddressMismatch,
    /// <summary>The window, or setting the callback on it, failed.</summary>
    HookFailed,
}
