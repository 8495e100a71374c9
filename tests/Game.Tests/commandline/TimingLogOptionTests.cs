using GameEngine;

namespace Zorvane.Tests.commandline;

/// <summary>--timing-log refuses what it cannot use before the game starts, saying why.</summary>
// Changes standard output and error, which every test of the process shares.
[Collection(Zorvane.Tests.Shared.ProcessWide.NAME)]
public sealed class TimingLogOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-timing-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Without_a_file_the_option_is_refused_with_the_usage()
    {
        var (code, _, error) = ProgramRun.Main("--headless", "--timing-log");
        Assert.Equal(64, code);
        Assert.StartsWith("--timing-log needs a file.", error);
    }

    [Fact]
    public void A_log_that_cannot_be_written_ends_the_run_before_it_begins_naming_the_file()
    {
        string path = Path.Combine(_dir, "no such folder", "timing.tsv");
        var (code, output, error) = ProgramRun.Main("--headless", "--song", "Songs/First Flight", "--timing-log", path);
        Assert.Equal(Program.EXIT_CANNOT_CREATE, code);
        Assert.Equal("", output);
        Assert.StartsWith($"--timing-log: \"{path}\" cannot be written:", error);
    }
}
