namespace Zorvane.Engine.Hosting;

/// <summary>The line the window logs once, as it opens, to say how the mouse's buttons are read.</summary>
public static class MouseInputPath
{
    public const string Hooked = "Mouse input: the sub-frame click hook is active, so a press and release between two frames still makes a click.";
    public const string Polled = "Mouse input: the buttons are polled once a frame, so a press and release within one frame is missed";

    internal static string Describe(ClickHookTarget target) => target.Usable ? Hooked : $"{Polled} ({target.Detail}).";
}
