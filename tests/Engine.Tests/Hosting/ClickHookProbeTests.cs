/*
 * Checks the probe that turns symbol offsets in a library file into addresses in memory, and
 * refuses when file and memory disagree. The table-driven test feeds it a small made-up ELF file,
 * a made-up mapping and an address for the exported function, spoiling one of the three per case.
 * The last test does the same with the real raylib, loaded into this process, and with a stripped
 * copy kept in a temporary folder that goes with the test. Both also check the sentence that
 * describes the resulting mouse input path.
 */
using System.Runtime.InteropServices;
using Zorvane.Engine.Hosting;
using Zorvane.Tests.Shared;

namespace Zorvane.Engine.Tests.Hosting;

/// <summary>Where the click hook's functions are found, and every reason it refuses to use them.</summary>
public sealed class ClickHookProbeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-probe-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The last three are offsets as the file gives them; an address in memory is BASE plus the
    /// offset, so POLL is expected at 0x7f0000001300. All three lie inside the one code run of the
    /// mapping below.
    /// </summary>
    private const ulong BASE = 0x7f0000000000, CONTEXT = 0x1100, SET_CALLBACK = 0x1200, POLL = 0x1300;
    private static readonly LibraryMapping Mapped = new("/lib/libraylib.so", BASE, [(BASE + 0x1000, BASE + 0x2000)]);

    /// <summary>
    /// Leaves out at most the callback setter, so the other two functions are still found and the
    /// refusal names just that one.
    /// </summary>
    private static byte[] Library(bool withSetCallback = true) => ElfFixture.Build(ElfFixture.FULL_TABLE,
    [
        (ClickHookProbe.GET_CURRENT_CONTEXT, CONTEXT, ElfFixture.FUNCTION, 1),
        .. withSetCallback ? [(ClickHookProbe.SET_MOUSE_BUTTON_CALLBACK, SET_CALLBACK, ElfFixture.FUNCTION, 1)] : Array.Empty<(string, ulong, byte, ushort)>(),
        (ClickHookProbe.EXPORTED, POLL, ElfFixture.FUNCTION, 1),
    ]);

    /// <summary>
    /// The first text picks the spoiling in the test's switches and must match them letter for
    /// letter; an unknown one would run as if everything were in place. The second is the refusal's
    /// name, the third a part of the detail.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "everything in place", nameof(ClickHookRefusal.None), "" },
        { "not mapped", nameof(ClickHookRefusal.LibraryNotMapped), "libraylib.so is not among" },
        { "no ELF file", nameof(ClickHookRefusal.UnreadableLibrary), "/lib/libraylib.so is no 64-bit ELF library" },
        { "a function missing", nameof(ClickHookRefusal.SymbolMissing), "has no symbol glfwSetMouseButtonCallback: a stripped library" },
        { "the export elsewhere", nameof(ClickHookRefusal.AddressMismatch), "PollInputEvents is at 0x7f0000002300 in memory, the file puts it at 0x7f0000001300" },
        { "nothing exported", nameof(ClickHookRefusal.AddressMismatch), "PollInputEvents is not exported" },
        { "a function outside the code", nameof(ClickHookRefusal.AddressMismatch), "glfwSetMouseButtonCallback would be at 0x7f0000001200, outside the library's code" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hook_is_used_only_where_the_file_and_the_memory_agree(string situation, string refusal, string detail)
    {
        var library = situation == "no ELF file" ? "MZ not this kind of file at all, but long enough for a header, and then some"u8.ToArray()
            : Library(withSetCallback: situation != "a function missing");
        // The code is split around a single byte. A run's end is not part of it, so BASE + 0x1200
        // falls between the two runs while the functions at 0x1100 and 0x1300 stay inside.
        var mapping = situation switch
        {
            "not mapped" => null,
            "a function outside the code" => Mapped with { Code = [(BASE + 0x1000, BASE + 0x1200), (BASE + 0x1201, BASE + 0x2000)] },
            _ => Mapped,
        };
        // Stands in for the loader's answer: 0x1000 too high gives the 0x7f0000002300 of the
        // expected detail, and 0 means that the function is not exported.
        ulong exported = situation switch { "the export elsewhere" => BASE + POLL + 0x1000, "nothing exported" => 0, _ => BASE + POLL };

        var target = ClickHookProbe.Probe(mapping, library, exported);

        Assert.Equal(refusal, target.Refusal.ToString());
        Assert.Contains(detail, target.Detail);
        // A refused target carries no addresses, not even those that were found before the
        // refusal.
        if (target.Usable) Assert.Equal((BASE + CONTEXT, BASE + SET_CALLBACK), (target.GetCurrentContext, target.SetMouseButtonCallback));
        else Assert.Equal((0UL, 0UL), (target.GetCurrentContext, target.SetMouseButtonCallback));
        Assert.StartsWith(target.Usable ? MouseInputPath.Hooked : MouseInputPath.Polled, MouseInputPath.Describe(target));
    }

    [SkippableTheory]
    [InlineData(false, nameof(ClickHookRefusal.None))]
    [InlineData(true, nameof(ClickHookRefusal.SymbolMissing))]
    public void The_shipped_raylib_loaded_here_passes_the_check_and_a_stripped_copy_is_refused(bool stripped, string refusal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the library's memory map is read from /proc.");
        var path = stripped ? ShippedRaylib.Stripped(Path.Combine(_dir, "libraylib.so")) : ShippedRaylib.Path;
        var handle = NativeLibrary.Load(path);
        LibraryMapping? mapping;
        ClickHookTarget target;
        try
        {
            // Only lines for this very path are passed on, because another copy of libraylib.so
            // may be mapped in the same process and Find goes by the file name alone.
            mapping = LibraryMapping.Find(File.ReadLines("/proc/self/maps").Where(line => line.EndsWith(path, StringComparison.Ordinal)), "libraylib.so");
            // The map and the export's address have to be read while the library is loaded. After
            // it is freed the test only compares numbers and never calls through them.
            target = ClickHookProbe.Probe(mapping, File.ReadAllBytes(path), (ulong)NativeLibrary.GetExport(handle, ClickHookProbe.EXPORTED));
        }
        finally { NativeLibrary.Free(handle); }

        Assert.Equal(refusal, target.Refusal.ToString());
        if (stripped)
            Assert.Equal($"{MouseInputPath.Polled} ({path} has no symbol glfwGetCurrentContext, glfwSetMouseButtonCallback: a stripped library keeps only its exported functions).",
                MouseInputPath.Describe(target));
        else Assert.True(mapping!.InCode(target.GetCurrentContext) && mapping.InCode(target.SetMouseButtonCallback));
    }
}
