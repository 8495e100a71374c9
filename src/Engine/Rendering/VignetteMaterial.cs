namespace Zorvane.Engine.Rendering;

/// <summary>
/// An image pass (see <see cref="Camera.ImagePass"/>) that darkens the picture toward its corners by
/// "_Strength", 0 to 1, leaving the middle as it is.
/// </summary>
public static class VignetteMaterial
{
    public const string Strength = "_Strength";

    /// <summary>A gentle default: the corners lose about a third of their light.</summary>
    public const float GENTLE = 0.35f;

    public static Material Create(string name, float strength = GENTLE)
    {
        var m = new Material(name, Color.White, ShaderKind.Vignette);
        m.SetFloat(Strength, strength);
        return m;
    }
}
