namespace GameEngine;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A);
