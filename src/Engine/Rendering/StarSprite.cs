using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// One point of a star field: where it sits in the tile (0 to 1 across and down, as a texture's coordinates), its
/// half width and half height in world units, the rectangle of its picture in the field's texture (left, top,
/// width, height in texture coordinates), its colour, and whether the picture is turned a quarter (its width
/// running up the panel).
/// </summary>
public readonly record struct StarSprite(Vector2 At, Vector2 HalfSize, Vector4 Picture, Color Color, bool Turned = false);
