using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>A procedural texture: the name the cache files it under and the code that paints it.</summary>
public sealed class TextureRecipe(string name, Func<Texture> paint)
{
    public string Name { get; } = name;
    public Func<Texture> Paint { get; } = paint;
}
