using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>One call a drawing pass made of its drawer, with what it was given (see <see cref="InterfaceRecording"/>).</summary>
public readonly record struct InterfaceCommand(
    InterfaceCommandKind Kind, Rect Area, Texture? Texture, Rect Uv, Color Color, bool Additive,
    Font? Font, int Codepoint, Vector2 At, float PixelSize);
