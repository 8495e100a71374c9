/*
 * Checks how a library's base address and code runs are taken from the text lines of a process's
 * memory map. All cases start from one sample listing and change, drop or add lines, so that each
 * shows one rule of the search. The result is written out as path, base and code runs and compared
 * as text, with null for a library that is not found. A second test asks for single addresses at
 * the edges of the code run.
 */
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Hosting;

/// <summary>A library's load address and code, read from the lines of a process's memory map.</summary>
public sealed class LibraryMappingTests
{
    private const string Lib = "/opt/game/runtimes/linux-x64/native/libraylib.so";

    // How the kernel lists a library mapped from its start: read-only head, code, read-only data, writable data.
    private static readonly string[] Loaded =
    [
        "55d0c0a00000-55d0c0a21000 r--p 00000000 fe:00 100 /usr/bin/dotnet",
        $"7fc3c9600000-7fc3c962d000 r--p 00000000 fe:00 11763820                   {Lib}",
        $"7fc3c962d000-7fc3c97b2000 r-xp 0002d000 fe:00 11763820                   {Lib}",
        $"7fc3c97b2000-7fc3c9815000 r--p 001b2000 fe:00 11763820                   {Lib}",
        $"7fc3c9819000-7fc3c981d000 rw-p 00218000 fe:00 11763820                   {Lib}",
        "7ffd5a1e0000-7ffd5a201000 rw-p 00000000 00:00 0                          [stack]",
    ];

    /// <summary>
    /// The base is the start of the part mapped from file offset 0, here 7fc3c9600000. Without that
    /// line the answer is null, although the code is still listed. The malformed lines stand before
    /// the good ones, so a line that cannot be read, or whose end lies before its start, must not
    /// stop the search.
    /// </summary>
    public static TheoryData<string, string[], string?> Maps => new()
    {
        { "as the kernel lists it", Loaded, $"{Lib} @7fc3c9600000 code 7fc3c962d000-7fc3c97b2000" },
        { "a folder name with spaces", Loaded.Select(line => line.Replace(Lib, "/home/a b/libraylib.so")).ToArray(),
            "/home/a b/libraylib.so @7fc3c9600000 code 7fc3c962d000-7fc3c97b2000" },
        { "a file whose name only ends alike", Loaded.Select(line => line.Replace(Lib, "/opt/x/mylibraylib.so")).ToArray(), null },
        { "a file replaced since it was loaded", Loaded.Select(line => line.Replace(Lib, Lib + " (deleted)")).ToArray(), null },
        { "no part mapped from the file's start", Loaded.Where(line => !line.Contains("r--p 00000000 fe:00 11763820")).ToArray(), null },
        { "a second copy loaded later is not mixed in",
            [.. Loaded, "7fd000000000-7fd000100000 r--p 00000000 fe:00 9 /tmp/libraylib.so", "7fd000100000-7fd000200000 r-xp 00100000 fe:00 9 /tmp/libraylib.so"],
            $"{Lib} @7fc3c9600000 code 7fc3c962d000-7fc3c97b2000" },
        { "lines not in the kernel's form are passed over",
            ["", "garbage", $"zz-7fc3c962d000 r--p 00000000 fe:00 1 {Lib}", $"7fc3c962d000-7fc3c9600000 r--p 00000000 fe:00 1 {Lib}", $"7fc3c962d000 r--p 00000000 fe:00 1 {Lib}", .. Loaded],
            $"{Lib} @7fc3c9600000 code 7fc3c962d000-7fc3c97b2000" },
        { "not loaded", Loaded[..1], null },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_library_is_found_from_its_first_byte_with_its_code(string _, string[] maps, string? expected)
    {
        // The search goes by file name, which has to be the whole last part of the path:
        // "mylibraylib.so" does not match, nor does a path followed by " (deleted)".
        var found = LibraryMapping.Find(maps, "libraylib.so");
        // All code runs are joined into the text, so a run taken from the second copy would show
        // up as a difference.
        Assert.Equal(expected, found is null ? null
            : $"{found.Path} @{found.Base:x} code {string.Join(", ", found.Code.Select(run => $"{run.Start:x}-{run.End:x}"))}");
    }

    /// <summary>
    /// A run includes its start and excludes its end: 7fc3c962d000 is the first code address,
    /// 7fc3c97b1fff the last, and 7fc3c97b2000 already belongs to the read-only data behind it.
    /// </summary>
    [Theory]
    [InlineData(0x7fc3c962cfffUL, false)]
    [InlineData(0x7fc3c962d000UL, true)]
    [InlineData(0x7fc3c97b1fffUL, true)]
    [InlineData(0x7fc3c97b2000UL, false)]
    public void Only_addresses_inside_a_code_run_are_code(ulong address, bool code)
        => Assert.Equal(code, LibraryMapping.Find(Loaded, "libraylib.so")!.InCode(address));
}
