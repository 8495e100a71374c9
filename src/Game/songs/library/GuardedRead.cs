using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine.Library;

/// <summary>
/// Runs a read that a hostile file might make throw, hang or run away with memory: on a worker of its own, waited for
/// no longer than a limit. A failure gives the fallback and one log line naming the file; a read still running at the
/// limit is left to end by itself (its result is dropped).
/// </summary>
public static class GuardedRead
{
    public static T Run<T>(string path, string what, Func<T> read, T fallback, TimeSpan limit)
    {
        var task = Task.Factory.StartNew(read, CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
        try
        {
            if (task.Wait(limit)) return task.Result;
            Log.Warning($"{NativePath.ToDisplay(path)}: reading its {what} took longer than {limit.TotalSeconds:0.##} s and was given up.");
            return fallback;
        }
        catch (AggregateException e)
        {
            var error = e.InnerException ?? e;
            Log.Warning($"{NativePath.ToDisplay(path)}: its {what} could not be read ({error.GetType().Name}: {FirstLine(error.Message)}).");
            return fallback;
        }
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
