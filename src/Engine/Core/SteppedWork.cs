namespace Zorvane.Engine.Core;

/// <summary>
/// Background work for the headless host: at the start of each frame every item started before it gets up to
/// <see cref="StepsPerFrame"/> steps, in the order the items were started. Nothing runs between frames, so what a
/// frame sees never depends on the machine's speed.
/// </summary>
public sealed class SteppedWork : BackgroundWork
{
    private readonly List<WorkItem> _items = new();

    /// <summary>Steps each item gets per frame: unlimited runs work to its end in one frame; 0 holds all work.</summary>
    public int StepsPerFrame { get; set; } = int.MaxValue;

    /// <summary>
    /// Runs each item to its end the moment it is started, before the starter's next statement: the earliest a
    /// worker thread could. It shows whether a starter relies on its work not having run yet.
    /// </summary>
    public bool RunsAtStart { get; set; }

    /// <summary>Items started and not ended yet.</summary>
    public int Pending => _items.Count;

    public override void Wait(WorkItem item)
    {
        while (!item.RunStep()) { }
    }

    private protected override void Enqueue(WorkItem item)
    {
        if (RunsAtStart) Wait(item);
        else _items.Add(item);
    }

    internal override void RunFrame()
    {
        // Work started by a step waits for the next frame, like work started anywhere else in this one.
        int count = _items.Count;
        for (int i = 0; i < count && i < _items.Count; i++)
        {
            var item = _items[i];
            for (int s = 0; s < StepsPerFrame; s++)
                if (item.RunStep()) break;
        }
        _items.RemoveAll(static w => w.IsDone);
    }
}
