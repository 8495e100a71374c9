using System.Collections.Concurrent;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Procedural textures, each made once whichever thread asks first (a frame that asks for one being made in the
/// background waits for it rather than making it again), filed in a texture cache (the running game's unless given).
/// </summary>
public sealed class ThemeTextureSet(TextureCache? cache = null)
{
    private readonly ConcurrentDictionary<TextureRecipe, Lazy<Texture>> _made = new();

    /// <summary>The texture of <paramref name="recipe"/>: made before, read from the cache, or made now and stored.</summary>
    public Texture Get(TextureRecipe recipe) => _made.GetOrAdd(recipe, Make).Value;

    /// <summary>Whether <paramref name="recipe"/>'s texture is there, made or read.</summary>
    public bool Has(TextureRecipe recipe) => _made.TryGetValue(recipe, out var made) && made.IsValueCreated;

    /// <summary>Gets <paramref name="recipes"/> as background work, one texture a step.</summary>
    public WorkItem Prepare(IReadOnlyList<TextureRecipe> recipes)
    {
        int next = 0;
        return BackgroundWork.Current.StartSteps(_ =>
        {
            if (next < recipes.Count) Get(recipes[next++]);
            return next >= recipes.Count;
        });
    }

    private Lazy<Texture> Make(TextureRecipe recipe) =>
        new(() => (cache ?? TextureCache.Default).Get(recipe.Name, ThemeTextures.KeyOf(recipe.Paint), recipe.Paint));
}
