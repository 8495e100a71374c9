namespace Zorvane.Engine.Core;

/// <summary>
/// One piece of background work, made of steps. Poll it from frames: it is done once it finished, failed or
/// was cancelled, and its outcome never changes after that.
/// </summary>
public class WorkItem
{
    private const int Running = 0, Finished = 1, Failed = 2, Cancelled = 3;

    private readonly Func<CancellationToken, bool>? _step;
    private readonly CancellationTokenSource _cancel;
    private readonly ManualResetEventSlim _ended = new(false);
    private volatile int _state;
    private volatile Exception? _error;

    internal WorkItem(Func<CancellationToken, bool>? step, CancellationToken cancel)
    {
        _step = step;
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(cancel);
    }

    public bool IsDone => _state != Running;
    public bool Succeeded => _state == Finished;
    public bool IsCancelled => _state == Cancelled;

    /// <summary>What the work threw, when it failed.</summary>
    public Exception? Error => _error;

    /// <summary>Asks the work to stop; it ends as cancelled at its next step or check of its token.</summary>
    public void Cancel() => _cancel.Cancel();

    internal CancellationToken Token => _cancel.Token;

    /// <summary>Runs one step; true when the work has ended (in any way).</summary>
    internal bool RunStep()
    {
        if (_state != Running) return true;
        try
        {
            if (_cancel.IsCancellationRequested) End(Cancelled);
            else if (Step(_cancel.Token)) End(Finished);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            End(Cancelled);
        }
        catch (Exception e)
        {
            _error = e;
            End(Failed);
            // Logged here, where it happens: work that nobody polls must not fail unseen.
            Log.Error("Background work failed: " + e);
        }
        return _state != Running;
    }

    /// <summary>One step of the work; true when it is complete.</summary>
    private protected virtual bool Step(CancellationToken cancel) => _step!(cancel);

    /// <summary>Blocks the calling thread until the work has ended.</summary>
    internal void WaitEnded() => _ended.Wait();

    private void End(int state)
    {
        _state = state;
        _ended.Set();
    }
}

/// <summary>Background work with a result, read once it <see cref="WorkItem.Succeeded"/>.</summary>
public sealed class WorkItem<T> : WorkItem
{
    private readonly Func<CancellationToken, T> _work;
    private T? _result;

    internal WorkItem(Func<CancellationToken, T> work, CancellationToken cancel) : base(null, cancel) => _work = work;

    public T Result => Succeeded ? _result! : throw new InvalidOperationException("The work has not succeeded.");

    private protected override bool Step(CancellationToken cancel)
    {
        _result = _work(cancel);
        return true;
    }
}
