using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// Every product the game has, in catalogue order (the order of the shop and of its preview pictures). A new theme
/// or beat model is one line here; the resources, the shop's list, the theme textures, the preview cache key and the
/// help text all come from it.
/// </summary>
public static class Products
{
    public const string RESOURCE_PREFIX = "Products/";

    public static readonly IReadOnlyList<Product> All =
    [
        new(ThemeDabu.ID, "Dabu", ProductTypes.Theme, ThemeDabu.Build, ThemeTextures.Dabu),
        new(ThemeIton.ID, "Iton", ProductTypes.Theme, ThemeIton.Build, ThemeTextures.Iton),
        new(ThemeSarka.ID, "Sarka", ProductTypes.Theme, ThemeSarka.Build, ThemeTextures.Sarka),
        new(ThemeNox.ID, "Nox", ProductTypes.Theme, ThemeNox.Build, ThemeTextures.Nox),
        new(BeatModels.WORKER, "Worker", BeatModels.Worker),
        new(BeatModels.ORBITER, "Orbiter", BeatModels.Orbiter),
        new(BeatModels.BLOCK, "Block", BeatModels.Block),
        new(BeatModels.SPIKE, "Spike", BeatModels.Spike),
    ];

    /// <summary>The ids of the themes, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> ThemeIds = [.. All.Where(p => p.Type == ProductTypes.Theme).Select(p => p.Id)];

    public static Product? Find(string? id)
    {
        foreach (var p in All)
            if (p.Id == id) return p;
        return null;
    }

    public static string ResourcePath(string id) => RESOURCE_PREFIX + id;

    public static void Register()
    {
        foreach (var p in All) Resources.Register(ResourcePath(p.Id), p.Build);
    }
}
