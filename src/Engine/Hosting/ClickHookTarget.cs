namespace Zorvane.Engine.Hosting;

/// <summary>
/// The two windowing functions the click hook calls, at their addresses in memory, or why the hook cannot be
/// set (with the detail a log line tells).
/// </summary>
internal readonly record struct ClickHookTarget(ClickHookRefusal Refusal, string Detail, ulong GetCurrentContext, ulong SetMouseButtonCallback)
{
    public bool Usable => Refusal == ClickHookRefusal.None;

    public static ClickHookTarget Found(ulong getCurrentContext, ulong setMouseButtonCallback)
        => new(ClickHookRefusal.None, "", getCurrentContext, setMouseButtonCallback);

    public static ClickHookTarget Refused(ClickHookRefusal why, string detail) => new(why, detail, 0, 0);
}
