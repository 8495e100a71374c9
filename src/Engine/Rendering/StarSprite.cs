using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// One point of a star field: where it sits in the tile (0 to 1 across and down, as a texture's coordinates), how
/// far it reaches (half its width and height, in world units), its colour, and how it is drawn. A round point is a
/// Gaussian dot that has faded to nothing at its reach, drawn in one triangle; any other shows the field's picture
/// ("_MainTex") over its rectangle, turned a quarter when <paramref name="Turned"/> (its width running up the panel).
/// </summary>
public readonly record struct StarSprite(Vector2 At, Vector2 HalfSize, Color Color, bool Round = true, bool Turned = false)
{
    /// <summary>How far a round point's Gaussian reaches, in standard deviations.</summary>
    public const float REACH = 3f;
}
