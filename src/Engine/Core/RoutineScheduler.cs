using System.Collections;

namespace Zorvane.Engine.Core;

/// <summary>Steps routines and fires delayed calls once per frame, after the per-frame updates.</summary>
internal sealed class RoutineScheduler(EngineRuntime runtime)
{
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _delays = new();
    private readonly List<DelayedCall> _firing = new();
    private int _fired; // how many of _firing have run this frame

    private readonly record struct DelayedCall(Behaviour Owner, Action Action, double Due);

    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        if (owner.IsDestroyed || owner.GameObject.IsTemplate || !owner.GameObject.ActiveInHierarchy)
        {
            // Deactivation stops routines, so one started while inactive would run with no way to stop it with its object.
            Log.Warning($"Routine not started: {owner.GameObject.Name} is not active.");
            r.IsDone = true;
            return r;
        }
        Advance(r);
        if (!r.IsDone) _routines.Add(r);
        return r;
    }

    public void Delay(Behaviour owner, Action action, float seconds)
        => _delays.Add(new DelayedCall(owner, action, runtime.Clock.TotalTime + Math.Max(0f, seconds)));

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    public void CancelDelays(Behaviour owner)
    {
        _delays.RemoveAll(d => d.Owner == owner);
        // A call that fires this frame may cancel others due in the same frame.
        for (int i = _firing.Count - 1; i >= _fired; i--)
            if (_firing[i].Owner == owner) _firing.RemoveAt(i);
    }

    public void Clear()
    {
        foreach (var r in _routines) r.IsDone = true;
        _routines.Clear();
        _delays.Clear();
        _firing.Clear();
    }

    public void RunFrame()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.LastStepFrame == runtime.Clock.FrameCount) continue;
            if (IsWaiting(r)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);

        // Delays: the due ones are taken out first and fire in order of scheduling; a call may cancel
        // others or schedule more, which wait for later frames.
        double now = runtime.Clock.TotalTime;
        int kept = 0;
        for (int i = 0; i < _delays.Count; i++)
        {
            var d = _delays[i];
            if (d.Due <= now) _firing.Add(d);
            else _delays[kept++] = d;
        }
        _delays.RemoveRange(kept, _delays.Count - kept);
        for (_fired = 0; _fired < _firing.Count;)
        {
            var d = _firing[_fired++];
            if (EngineObject.IsAlive(d.Owner)) runtime.Guard(d.Action);
        }
        _firing.Clear();
        _fired = 0;
    }

    private bool IsWaiting(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
                return false;
            case WaitForSeconds:
                return runtime.Clock.TotalTime < r.ResumeAt;
            case WaitUntil until:
                return !runtime.Guard(until.Condition, fallback: true);
            case Routine other:
                return !other.IsDone;
            default:
                return false;
        }
    }

    private void Advance(Routine r)
    {
        r.LastStepFrame = runtime.Clock.FrameCount;
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            r.IsDone = true;
            runtime.Report(e);
            return;
        }
        if (!more || !EngineObject.IsAlive(r.Owner)) { r.IsDone = true; return; }
        r.Waiting = r.Steps.Current;
        if (r.Waiting is WaitForSeconds w) r.ResumeAt = runtime.Clock.TotalTime + w.Seconds;
        // A yielded enumerator runs as a nested routine (its first step now) and is waited for.
        else if (r.Waiting is IEnumerator nested) r.Waiting = r.Nested = Start(r.Owner, nested);
        // A wait condition that already holds still costs one frame, like a plain yield.
    }
}
