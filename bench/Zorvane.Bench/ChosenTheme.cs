using GameEngine;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;

namespace Zorvane.Bench;

/// <summary>Stores a theme as the player's choice in a bench's data folder, as the shop does.</summary>
internal static class ChosenTheme
{
    public static void In(string data, string theme)
    {
        // The folders belong to the run: a host of its own, pointed at the folder, ends with it.
        using var host = new HeadlessHost();
        AppFolders.Current = new AppFolders(data, data, data);
        GameSetup.RegisterAll();
        GameEngine.Engine.DB.currentTheme = theme;
        if (!GameEngine.Engine.DB.Save()) throw new InvalidOperationException($"could not store {theme} as the choice in {data}");
    }
}
