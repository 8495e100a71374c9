using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>One rectangle of a <see cref="Shapes"/> picture: where it stands, in fractions of the element from its top-left corner, and its colour.</summary>
public readonly record struct Shape(Rect Area, Color Color);
