using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>The frame limits offered: the display's rate, 60, 120, 144 or 240 frames a second, or none.</summary>
public static class FrameLimits
{
    public const int DISPLAY = 0, UNLIMITED = 5;

    /// <summary>Frames a second of each choice; 0 for the display's rate, −1 for no limit.</summary>
    public static readonly int[] RATES = [0, 60, 120, 144, 240, -1];

    /// <summary>
    /// The window's own limit for choice <paramref name="choice"/> with a display of <paramref name="displayRate"/> Hz
    /// (0 when it cannot say: 60 is taken), or 0 for none of its own: the display's rate with vsync on is vsync's to
    /// keep, and no limit is none (vsync, when on, still holds it to the display).
    /// </summary>
    public static int WindowLimit(int choice, bool vsync, int displayRate)
    {
        int rate = RATES[Math.Clamp(choice, 0, RATES.Length - 1)];
        return rate switch
        {
            0 => vsync ? 0 : displayRate > 0 ? displayRate : 60,
            < 0 => 0,
            _ => rate,
        };
    }

    /// <summary>Frames a second the window is held to, by its limit or vsync; 0 for none.</summary>
    public static int HeldTo(EngineRuntime runtime)
    {
        int limit = runtime.FrameRateLimit;
        int display = runtime.VSync ? runtime.DisplayRate : 0;
        if (limit > 0 && display > 0) return Math.Min(limit, display);
        return limit > 0 ? limit : display;
    }
}
