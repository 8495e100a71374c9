using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// The sky drawn behind everything, by view direction: a gradient from "_BottomColor" through
/// "_HorizonColor" to "_Color" (straight up), a soft glow of "_GlowColor" around the direction
/// "_GlowDirection" (xyz; w is the glow's width, 0–1), all times "_Exposure".
/// </summary>
public static class SkyMaterial
{
    public const string HorizonColor = "_HorizonColor";
    public const string BottomColor = "_BottomColor";
    public const string GlowColor = "_GlowColor";
    public const string GlowDirection = "_GlowDirection";
    public const string Exposure = "_Exposure";

    public static Material Create(string name, Color top, Color horizon, Color bottom)
    {
        var m = new Material(name, top, ShaderKind.Sky);
        m.SetColor(HorizonColor, horizon);
        m.SetColor(BottomColor, bottom);
        m.SetColor(GlowColor, Color.Black);
        m.SetVector(GlowDirection, new Vector4(0, 0, 1, 0.3f));
        m.SetFloat(Exposure, 1f);
        return m;
    }

    /// <summary>Adds a glow towards <paramref name="direction"/>; <paramref name="width"/> from 0 (a point) to 1 (half the sky).</summary>
    public static Material WithGlow(this Material sky, Color color, Vector3 direction, float width)
    {
        var d = direction == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(direction);
        sky.SetColor(GlowColor, color);
        sky.SetVector(GlowDirection, new Vector4(d, Math.Clamp(width, 0.01f, 1f)));
        return sky;
    }
}
