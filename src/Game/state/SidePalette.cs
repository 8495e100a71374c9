using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The two side colours of one palette, and the shades made from them: the beats' surface and glow, the markers'
/// rings and the sparks' ember. Texts and bars that speak of a side take <see cref="Of"/> (JudgementColors.Side).
/// </summary>
public sealed record SidePalette(string NameKey, Color Left, Color Right)
{
    public Color Of(Sides side) => side == Sides.Left ? Left : Right;

    /// <summary>A beat's own glow: the colour, dimmed.</summary>
    public Color Emission(Sides side) => (Of(side) * 0.3f) with { A = 1f };

    /// <summary>A marker ring, drawn additively.</summary>
    public Color Ring(Sides side) => (Of(side) * 0.9f) with { A = 1f };

    /// <summary>What a hit's sparks fade to.</summary>
    public Color Ember(Sides side) => Of(side) with { A = 0f };

    /// <summary>A copy of <paramref name="material"/> (a beat's side material) in this palette's colour for <paramref name="side"/>.</summary>
    public Material Paint(Material material, Sides side)
    {
        var painted = material.Clone();
        painted.Color = Of(side) with { A = material.Color.A };
        painted.Emission = Emission(side);
        return painted;
    }
}
