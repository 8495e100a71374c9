/*
 * Looks up function names in the raylib library beside the tests and in files that are damaged,
 * foreign or absent. The lookup answers with a map of the names it found, and bad input must give
 * an empty map, not an exception.
 */
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Hosting;

/// <summary>Function offsets read from an ELF library's symbol tables, and files that are no such library.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-elf-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Exported_and_local_functions_of_the_shipped_raylib_are_found_apart()
    {
        var found = ElfSymbols.Find(Raylib, "PollInputEvents", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction");
        Assert.Equal(3, found.Count);
        // An unknown name is left out of the result, so callers must check for the key. The
        // distinct values rule out one offset being returned for every name.
        Assert.False(found.ContainsKey("NoSuchFunction"));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("missing")]
    public void A_file_that_is_no_whole_elf_library_gives_nothing(string kind)
    {
        var path = Path.Combine(_dir, kind);
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "text": File.WriteAllText(path, "not a library at all, just some words in a file"); break;
            // The cut keeps the header at the start of the file but loses most of what follows.
            // "missing" has no case here, so that path is never created.
            case "truncated": File.WriteAllBytes(path, File.ReadAllBytes(Raylib)[..4096]); break;
        }
        Assert.Empty(ElfSymbols.Find(path, "PollInputEvents"));
    }
}
