/*
 * Checks the reader that looks up functions by name in an ELF file's bytes and returns their
 * offsets. Small files from ElfFixture cover the choice of symbols and the damaged tables, since
 * each can be made wrong in one place. The shipped raylib, whole and stripped, shows what a real
 * library keeps. Results are compared as one line of text from Show, which makes the order and
 * number format the same everywhere.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Tests.Shared;

namespace Zorvane.Engine.Tests.Hosting;

/// <summary>Function offsets read from an ELF file's symbol tables: small files made here, the shipped raylib, and stripped copies of it.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-elf-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each row holds a label, the kind of table, its symbols as name, value, kind and section, and
    /// the result as Show writes it, where an empty text means nothing found. The values come out
    /// in hexadecimal without a prefix, so 0x1100 reads "1100".
    /// </summary>
    public static TheoryData<string, uint, (string, ulong, byte, ushort)[], string> Tables => new()
    {
        { "a local function of the full table", ElfFixture.FULL_TABLE, [("hidden", 0x1100, ElfFixture.FUNCTION, 1)], "hidden=1100" },
        { "an exported function", ElfFixture.EXPORTED_TABLE, [("shown", 0x1200, ElfFixture.FUNCTION, 1)], "shown=1200" },
        { "data of the wanted name is no function", ElfFixture.FULL_TABLE, [("hidden", 0x3000, ElfFixture.DATA, 2)], "" },
        { "an import is another library's function", ElfFixture.EXPORTED_TABLE, [("shown", 0x1200, ElfFixture.FUNCTION, 0)], "" },
        { "names that only begin or end alike", ElfFixture.FULL_TABLE,
            [("hiddenX", 0x1, ElfFixture.FUNCTION, 1), ("xhidden", 0x2, ElfFixture.FUNCTION, 1), ("hidden", 0x1300, ElfFixture.FUNCTION, 1)], "hidden=1300" },
        { "both wanted among others", ElfFixture.FULL_TABLE,
            [("other", 0x10, ElfFixture.FUNCTION, 1), ("shown", 0x20, ElfFixture.FUNCTION, 1), ("hidden", 0x30, ElfFixture.FUNCTION, 1)], "hidden=30 shown=20" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Only_functions_the_file_defines_are_found(string _, uint table, (string, ulong, byte, ushort)[] symbols, string expected)
    {
        var file = ElfFixture.Build(table, symbols);
        // "hidden" is asked for twice on purpose: a repeated name must neither throw nor appear
        // twice in the result.
        Assert.Equal(expected, Show(ElfSymbols.Find(file, ["hidden", "shown", "hidden"])));
    }

    /// <summary>
    /// Damage to a table or its link loses every symbol. Only the unterminated last name leaves
    /// something: the string table is a byte short, which spoils "last" but not "first", so 0x10 is
    /// still reported.
    /// </summary>
    [Theory]
    [InlineData(ElfDamage.ThirtyTwoBit, "")]
    [InlineData(ElfDamage.SectionTableWrapsAround, "")]
    [InlineData(ElfDamage.SymbolTableWrapsAround, "")]
    [InlineData(ElfDamage.StringTableWrapsAround, "")]
    [InlineData(ElfDamage.SymbolTablePastEnd, "")]
    [InlineData(ElfDamage.LinkOutOfRange, "")]
    [InlineData(ElfDamage.NamesOutsideStrings, "")]
    [InlineData(ElfDamage.LastNameUnterminated, "first=10")]
    public void A_damaged_file_gives_what_lies_inside_it_and_never_an_exception(ElfDamage damage, string expected)
    {
        var file = ElfFixture.Build(ElfFixture.FULL_TABLE, [("first", 0x10, ElfFixture.FUNCTION, 1), ("last", 0x20, ElfFixture.FUNCTION, 1)], damage);
        Assert.Equal(expected, Show(ElfSymbols.Find(file, ["first", "last"])));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("the shipped library's first page")]
    public void A_file_that_is_no_whole_elf_library_gives_nothing(string kind)
    {
        // The first page has a genuine header, but only 4096 bytes of the file it describes, so a
        // good beginning alone must not be enough.
        byte[] file = kind switch
        {
            "empty" => [],
            "text" => "not a library at all, just some words in a file, long enough to hold a header"u8.ToArray(),
            _ => File.ReadAllBytes(ShippedRaylib.Path)[..4096],
        };
        // The whole library does have this function, so the empty result for its first page comes
        // from the cut.
        Assert.Empty(ElfSymbols.Find(file, [ClickHookProbe.EXPORTED]));
    }

    /// <summary>
    /// Null reads the shipped file itself; any other value is handed on as the arguments for making
    /// a stripped copy in the test's folder.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, "PollInputEvents glfwGetCurrentContext glfwSetMouseButtonCallback")]
    [InlineData("", "PollInputEvents")]
    [InlineData("--strip-unneeded", "PollInputEvents")]
    [InlineData("-N glfwGetCurrentContext", "PollInputEvents glfwSetMouseButtonCallback")]
    public void The_shipped_raylib_keeps_the_hidden_functions_until_it_is_stripped(string? stripArguments, string expected)
    {
        var path = stripArguments is null ? ShippedRaylib.Path : ShippedRaylib.Stripped(Path.Combine(_dir, "libraylib.so"), stripArguments);
        string[] names = [ClickHookProbe.EXPORTED, ClickHookProbe.GET_CURRENT_CONTEXT, ClickHookProbe.SET_MOUSE_BUTTON_CALLBACK];
        var found = ElfSymbols.Find(File.ReadAllBytes(path), names);
        // The found names are listed in the order of the array above, not that of the dictionary,
        // so the expected texts must keep to that order.
        Assert.Equal(expected, string.Join(' ', names.Where(found.ContainsKey)));
        // No two names may share an offset; a reader that gave one value to all of them would pass
        // the check on names.
        Assert.Equal(found.Count, found.Values.Distinct().Count());
    }

    /// <summary>
    /// A dictionary promises no order, so the pairs are sorted by name, byte for byte and not by
    /// culture: shown at 0x20 and hidden at 0x30 give "hidden=30 shown=20".
    /// </summary>
    private static string Show(Dictionary<string, ulong> found)
        => string.Join(' ', found.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => $"{pair.Key}={pair.Value:x}"));
}
