using System.Collections;

namespace Zorvane.Engine.Core;

/// <summary>
/// Handle of a frame-stepped routine; yield it from another routine to wait for it. A routine that
/// yields an enumerator runs it as a nested routine and goes on once it ends.
/// </summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator Steps;
    internal object? Waiting;
    internal double ResumeAt;
    internal long LastStepFrame = -1;
    internal Routine? Nested; // the routine this one waits inside, stopped with it

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>Finished or stopped.</summary>
    public bool IsDone { get; internal set; }

    public void Stop()
    {
        IsDone = true;
        Nested?.Stop();
    }
}

/// <summary>Yield from a routine to wait the given scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait until the condition holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
