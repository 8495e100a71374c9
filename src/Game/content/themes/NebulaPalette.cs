using System.Numerics;

namespace GameEngine;

/// <summary>Colours of a nebula: its body in two tints, the bright heart, and how strong it is overall.</summary>
public sealed record NebulaPalette(Vector3 Deep, Vector3 Body, Vector3 Heart, float Strength);
