/*
 * Ties each theme id to its Build method, handed over as a delegate and not called here.
 */
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>Registers the space themes under "Products/" + their product id.</summary>
public static class ThemeResources
{
    /// <summary>
    /// Kept by hand alongside Register: a new theme needs an entry in both.
    /// </summary>
    public static readonly string[] IDS = [ThemeDabu.ID, ThemeIton.ID, ThemeSarka.ID, ThemeNox.ID];

    public static void Register()
    {
        Resources.Register("Products/" + ThemeDabu.ID, ThemeDabu.Build);
        Resources.Register("Products/" + ThemeIton.ID, ThemeIton.Build);
        Resources.Register("Products/" + ThemeSarka.ID, ThemeSarka.Build);
        Resources.Register("Products/" + ThemeNox.ID, ThemeNox.Build);
    }
}
