using GameEngine;

namespace Zorvane.Tests.commandline;

/// <summary>The game's entry point run in this process, with what it printed (tests that use it share the process's console: <see cref="Zorvane.Tests.Shared.ProcessWide"/>).</summary>
internal static class ProgramRun
{
    public static (int Code, string Out, string Err) Main(params string[] args)
    {
        var (outWas, errWas) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        try { return (Program.Main(args), output.ToString(), error.ToString()); }
        finally
        {
            Console.SetOut(outWas);
            Console.SetError(errWas);
        }
    }
}
