using Zorvane.Engine.Core;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>The customisation catalogue and its product templates ("Products/" + id).</summary>
public static class ShopManager
{
    /// <summary>The product's template, or null when no such resource exists.</summary>
    public static GameObject? GetPrefab(string id) => Resources.Load<GameObject>("Products/" + id);

    /// <summary>The given component of the product's template, or null.</summary>
    public static T? GetPrefab<T>(string id) where T : Component => Resources.Load<T>("Products/" + id);
}
