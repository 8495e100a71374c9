using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// The theme showcases the developer panel walks through, by index: every theme of the catalogue in its
/// order, each shown by the theme demo's scene.
/// </summary>
public static class ShowcaseScenes
{
    public static IReadOnlyList<string> Themes => Products.ThemeIds;

    public static int Count => Themes.Count;

    /// <summary>Index of the showcase on screen, or 0 when it is not one of them.</summary>
    public static int Current => Math.Max(0, IndexOf(ThemeDemo.Theme));

    public static int IndexOf(string theme)
    {
        for (int i = 0; i < Themes.Count; i++)
            if (Themes[i] == theme) return i;
        return -1;
    }

    /// <summary>Loads showcase <paramref name="index"/> (at the end of the frame); one outside the list is ignored.</summary>
    public static void Load(int index)
    {
        if ((uint)index >= (uint)Count) return;
        SceneManager.LoadScene(ThemeDemo.Show(Themes[index]));
    }
}
