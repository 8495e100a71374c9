using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// One product of the shop, whole: its id (its template is the resource "Products/" + id), its shown name, its kind,
/// the code that builds its template and, for a theme, the textures it shows.
/// </summary>
public sealed record Product(string Id, string Name, ProductTypes Type, Func<GameObject> Build, IReadOnlyList<TextureRecipe> Textures)
{
    public Product(string id, string name, Func<GameObject> build) : this(id, name, ProductTypes.Beat, build, []) { }
}
