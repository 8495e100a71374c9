namespace GameEngine;

/// <summary>The frame limits offered: the display's rate, 60, 120, 144 or 240 frames a second, or none.</summary>
public static class FrameLimits
{
    public const int DISPLAY = 0, UNLIMITED = 5;

    /// <summary>Frames a second of each choice; 0 for the display's rate, −1 for no limit.</summary>
    public static readonly int[] RATES = [0, 60, 120, 144, 240, -1];

    /// <summary>The frames a second choice <paramref name="choice"/> holds to with a display of <paramref name="displayRate"/> Hz (0 when it cannot say: 60); 0 for no limit.</summary>
    public static int FramesPerSecond(int choice, int displayRate)
    {
        int rate = RATES[Math.Clamp(choice, 0, RATES.Length - 1)];
        return rate switch
        {
            0 => displayRate > 0 ? displayRate : 60,
            < 0 => 0,
            _ => rate,
        };
    }
}
