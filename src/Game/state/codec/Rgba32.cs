using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    /// <summary>The same colour with channels from 0 to 1, as the renderer takes it.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
