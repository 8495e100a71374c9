using Zorvane.Engine.Core;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>The customisation catalogue and its product templates ("Products/" + id).</summary>
public static class ShopManager
{
    private static readonly ProductList Empty = new();

    /// <summary>
    /// The catalogue ("Database/ProductList"), loaded on first use and kept with the running engine's
    /// resources; empty when there is none.
    /// </summary>
    public static ProductList List => Resources.Load<ProductList>(ProductList.RESOURCE_PATH) ?? Empty;

    /// <summary>Appends every catalogue item of <paramref name="type"/> to <paramref name="list"/>, in catalogue order; does not clear it.</summary>
    public static void GetItems(ProductTypes type, List<ProductData> list)
    {
        foreach (var item in List.items)
            if (item.type == type) list.Add(item);
    }

    /// <summary>The product's template, or null when no such resource exists.</summary>
    public static GameObject? GetPrefab(string id) => Resources.Load<GameObject>(Products.ResourcePath(id));

    /// <summary>The given component of the product's template, or null.</summary>
    public static T? GetPrefab<T>(string id) where T : Component => Resources.Load<T>(Products.ResourcePath(id));

    /// <summary>
    /// The template of the theme <paramref name="id"/>, or of the default theme when there is no such theme
    /// (a newer version's product, a damaged database, a beat model's id).
    /// </summary>
    public static GameObject? ThemeOrDefault(string? id) =>
        (id is null ? null : GetPrefab(id)) is { } theme && theme.GetComponent<Beat>() is null ? theme : GetPrefab(DB.DEFAULT_THEME);

    /// <summary>The beat model <paramref name="id"/>, or the default one when there is no such beat model.</summary>
    public static Beat? BeatOrDefault(string? id) =>
        (id is null ? null : GetPrefab<Beat>(id)) ?? GetPrefab<Beat>(DB.DEFAULT_BEAT);
}
