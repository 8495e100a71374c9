namespace Zorvane.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the scene's key light, with a rim glow.</summary>
    Lit,
    /// <summary>Flat colour, no light.</summary>
    Unlit,
    /// <summary>Unlit and added onto what is behind (glows, stars).</summary>
    Additive,
}
