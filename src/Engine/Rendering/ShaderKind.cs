namespace Zorvane.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the scene's key light, with a rim glow.</summary>
    Lit,
    /// <summary>Flat colour times its textures ("_MainTex", and "_FlickerTex" while "_isFlickering" is 1), no light.</summary>
    Unlit,
    /// <summary>Like <see cref="Unlit"/>, added onto what is behind (glows, stars); alpha scales it.</summary>
    Additive,
    /// <summary>Like <see cref="Unlit"/>, blended over what is behind by its alpha.</summary>
    Transparent,
    /// <summary>The sky behind everything: see <see cref="SkyMaterial"/>.</summary>
    Sky,
    /// <summary>
    /// A full-screen pass over a camera's finished picture (see <see cref="Camera.ImagePass"/>): darkens it
    /// gently toward the corners by "_Strength" (0 leaves it alone, 1 takes the corners to black).
    /// </summary>
    Vignette,
    /// <summary>
    /// Points of light laid out over a tile that repeats across a panel, each a Gaussian dot or a picture from
    /// "_MainTex" (see <see cref="StarFieldMaterial"/> and <see cref="MeshBuilder.StarField"/>): scrolled by the texture's
    /// offset, twinkled by "_FlickerTex" while "_isFlickering" is 1, and added onto what is behind. The panel
    /// costs only the pixels its points cover, not the whole screen.
    /// </summary>
    StarField,
}
