using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// The material of a star field (<see cref="ShaderKind.StarField"/>): "_MainTex" holds the picture its points that are
/// not round show, and its placement says how many times the tile repeats across the panel (scale) and how far it has scrolled (offset),
/// as a tiled texture's would; "_PanelSize" is the panel's width and height in world units.
/// </summary>
public static class StarFieldMaterial
{
    public const string PanelSize = "_PanelSize";

    public static Material Create(string name, Color tint, Texture? picture, Vector2 panelSize, Vector2 tiles)
    {
        var m = new Material(name, tint, ShaderKind.StarField) { MainTexture = picture, MainTextureScale = tiles };
        m.SetVector(PanelSize, new Vector4(panelSize, 0, 0));
        return m;
    }
}
