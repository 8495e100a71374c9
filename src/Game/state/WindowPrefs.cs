using Kesh;
using Zorvane.Engine.Hosting;

namespace GameEngine;

/// <summary>The window's place, size and full screen, kept in the preference store from one run to the next.</summary>
public static class WindowPrefs
{
    public const string X_KEY = "WindowX";
    public const string Y_KEY = "WindowY";
    public const string WIDTH_KEY = "WindowWidth";
    public const string HEIGHT_KEY = "WindowHeight";
    public const string FULL_SCREEN_KEY = "WindowFullScreen";

    /// <summary>The stored placement, or null when none was stored (the window opens at its default).</summary>
    public static WindowPlacement? Load()
    {
        if (!LocalPrefs.HasKey(WIDTH_KEY) || !LocalPrefs.HasKey(HEIGHT_KEY)) return null;
        return new WindowPlacement(LocalPrefs.GetInt(X_KEY), LocalPrefs.GetInt(Y_KEY),
            LocalPrefs.GetInt(WIDTH_KEY), LocalPrefs.GetInt(HEIGHT_KEY), LocalPrefs.GetBool(FULL_SCREEN_KEY));
    }

    /// <summary>Stores the placement, saving once for all five values.</summary>
    public static void Save(WindowPlacement placement)
    {
        LocalPrefs.SetInt(X_KEY, placement.X, autoSave: false);
        LocalPrefs.SetInt(Y_KEY, placement.Y, autoSave: false);
        LocalPrefs.SetInt(WIDTH_KEY, placement.Width, autoSave: false);
        LocalPrefs.SetInt(HEIGHT_KEY, placement.Height, autoSave: false);
        LocalPrefs.SetBool(FULL_SCREEN_KEY, placement.FullScreen);
    }
}
