namespace Zorvane.Engine.Hosting;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Holds(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>Where the window stands on the desktop, its size in pixels, and whether it fills the screen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>Smaller than this the game cannot be played; such a stored size is taken as damaged.</summary>
    public const int MIN_WIDTH = 320, MIN_HEIGHT = 240;

    /// <summary>
    /// The placement to open with, given a stored one: the stored size on the monitor that holds the stored window's
    /// centre when it fits that monitor, else the default size (made smaller if the monitor is smaller); the stored
    /// position when the window keeps its size and its centre on a monitor, else centred on that monitor (the first
    /// when none holds it). Full screen is kept as stored.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement stored, ReadOnlySpan<MonitorArea> monitors, int defaultWidth, int defaultHeight)
    {
        if (monitors.IsEmpty) return new(0, 0, defaultWidth, defaultHeight, stored.FullScreen);
        long centreX = (long)stored.X + stored.Width / 2, centreY = (long)stored.Y + stored.Height / 2;
        int found = -1;
        for (int i = 0; i < monitors.Length && found < 0; i++)
            if (centreX is >= int.MinValue and <= int.MaxValue && centreY is >= int.MinValue and <= int.MaxValue
                && monitors[i].Holds((int)centreX, (int)centreY)) found = i;
        var monitor = monitors[Math.Max(found, 0)];
        bool sizeFits = stored.Width >= MIN_WIDTH && stored.Height >= MIN_HEIGHT && stored.Width <= monitor.Width && stored.Height <= monitor.Height;
        int width = sizeFits ? stored.Width : Math.Min(defaultWidth, monitor.Width);
        int height = sizeFits ? stored.Height : Math.Min(defaultHeight, monitor.Height);
        if (sizeFits && found >= 0) return stored;
        return new(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height, stored.FullScreen);
    }
}
