namespace GameEngine;

/// <summary>
/// The catalogue's content. Icons are given in catalogue order, so the preview atlas is drawn in the
/// same order and a new product only needs its line here.
/// </summary>
public static class ProductCatalogue
{
    private static readonly (string Id, string Name, ProductTypes Type)[] ENTRIES =
    [
        (ThemeDabu.ID, "Dabu", ProductTypes.Theme),
        (ThemeIton.ID, "Iton", ProductTypes.Theme),
        (ThemeSarka.ID, "Sarka", ProductTypes.Theme),
        (ThemeNox.ID, "Nox", ProductTypes.Theme),
        (BeatModels.WORKER, "Worker", ProductTypes.Beat),
        (BeatModels.ORBITER, "Orbiter", ProductTypes.Beat),
        (BeatModels.BLOCK, "Block", ProductTypes.Beat),
        (BeatModels.SPIKE, "Spike", ProductTypes.Beat),
    ];

    public static ProductList Build()
    {
        var items = new ProductData[ENTRIES.Length];
        for (int i = 0; i < items.Length; i++) items[i] = new ProductData(ENTRIES[i].Id, ENTRIES[i].Name, i, ENTRIES[i].Type);
        return new ProductList { items = items };
    }
}
