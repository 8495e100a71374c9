namespace GameEngine;

/// <summary>The player's comfort settings as the decoration reads them each frame: motion reduced, and how strong flashes are.</summary>
public static class Comfort
{
    /// <summary>No miss shake and no drifting sky.</summary>
    public static bool MotionReduced => Engine.Settings.reduceMotion;

    /// <summary>Hit sparks' strength, 0 … 1.</summary>
    public static float Flash => Settings.FLASH.Offered(Engine.Settings.flash) / 100f;
}
