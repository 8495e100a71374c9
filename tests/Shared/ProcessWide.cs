namespace Zorvane.Tests.Shared;

/// <summary>
/// Tests that change what the whole test process shares (standard output, environment variables, the sound server a
/// process's streams go to): they run one at a time, after the tests that run side by side.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string NAME = "Process-wide";
}
