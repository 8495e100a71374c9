namespace Zorvane.Bench.Window;

/// <summary>One program run the window bench measures: what it is called in the table, what it runs and where.</summary>
internal sealed record WindowCase(string Name, string File, string[] Args, Dictionary<string, string> Environment, bool Reference = false);
