namespace Zorvane.Engine.Hosting;

/// <summary>
/// Works out where raylib's library keeps the windowing functions it does not export. Their offsets come
/// from the file's full symbol table; the load address comes from the process's memory map and is trusted
/// only when an exported function sits exactly where the same arithmetic puts it, and only addresses
/// inside the library's code are handed out.
/// </summary>
internal static class ClickHookProbe
{
    public const string LIBRARY = "libraylib.so";
    public const string GET_CURRENT_CONTEXT = "glfwGetCurrentContext";
    public const string SET_MOUSE_BUTTON_CALLBACK = "glfwSetMouseButtonCallback";
    /// <summary>An exported function, whose address the dynamic loader reports: the check of the load address.</summary>
    public const string EXPORTED = "PollInputEvents";

    private static readonly string[] Needed = [GET_CURRENT_CONTEXT, SET_MOUSE_BUTTON_CALLBACK, EXPORTED];

    /// <param name="library">Where the library lies in memory; null when it is not mapped.</param>
    /// <param name="file">The library's file.</param>
    /// <param name="exported">The address the loader gives for <see cref="EXPORTED"/>; 0 when it has none.</param>
    public static ClickHookTarget Probe(LibraryMapping? library, ReadOnlySpan<byte> file, ulong exported)
    {
        if (library is null) return ClickHookTarget.Refused(ClickHookRefusal.LibraryNotMapped, $"{LIBRARY} is not among the process's mapped files");
        if (!ElfSymbols.IsElf64(file)) return ClickHookTarget.Refused(ClickHookRefusal.UnreadableLibrary, $"{library.Path} is no 64-bit ELF library");

        var symbols = ElfSymbols.Find(file, Needed);
        var missing = Needed.Where(name => !symbols.ContainsKey(name)).ToList();
        if (missing.Count > 0)
            return ClickHookTarget.Refused(ClickHookRefusal.SymbolMissing,
                $"{library.Path} has no symbol {string.Join(", ", missing)}: a stripped library keeps only its exported functions");

        ulong expected = unchecked(library.Base + symbols[EXPORTED]);
        if (exported != expected)
            return ClickHookTarget.Refused(ClickHookRefusal.AddressMismatch, exported == 0
                ? $"the address check failed: {EXPORTED} is not exported"
                : $"the address check failed: {EXPORTED} is at 0x{exported:x} in memory, the file puts it at 0x{expected:x}");

        ulong context = unchecked(library.Base + symbols[GET_CURRENT_CONTEXT]);
        ulong setCallback = unchecked(library.Base + symbols[SET_MOUSE_BUTTON_CALLBACK]);
        foreach (var (name, address) in new[] { (GET_CURRENT_CONTEXT, context), (SET_MOUSE_BUTTON_CALLBACK, setCallback) })
            if (!library.InCode(address))
                return ClickHookTarget.Refused(ClickHookRefusal.AddressMismatch, $"the address check failed: {name} would be at 0x{address:x}, outside the library's code");
        return ClickHookTarget.Found(context, setCallback);
    }
}
