using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.state;

/// <summary>
/// How a colour looks to a viewer with one of the three common colour-vision deficiencies (Machado, Oliveira and
/// Fernandes 2009, full severity, applied to linear light), and the CIELAB distance between two colours as seen.
/// </summary>
public static class ColourVision
{
    public enum Deficiency { None, Protanopia, Deuteranopia, Tritanopia }

    private static readonly Dictionary<Deficiency, Matrix4x4> SIMULATION = new()
    {
        [Deficiency.None] = Matrix4x4.Identity,
        [Deficiency.Protanopia] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        [Deficiency.Deuteranopia] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        [Deficiency.Tritanopia] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i)
        => new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    /// <summary>The colour as drawn (sRGB values) as a viewer with <paramref name="deficiency"/> sees it, in sRGB values.</summary>
    public static Vector3 Seen(Color color, Deficiency deficiency)
    {
        var m = SIMULATION[deficiency];
        var lin = new Vector3(Linear(color.R), Linear(color.G), Linear(color.B));
        var seen = new Vector3(
            m.M11 * lin.X + m.M12 * lin.Y + m.M13 * lin.Z,
            m.M21 * lin.X + m.M22 * lin.Y + m.M23 * lin.Z,
            m.M31 * lin.X + m.M32 * lin.Y + m.M33 * lin.Z);
        return Vector3.Clamp(seen, Vector3.Zero, Vector3.One);
    }

    /// <summary>CIELAB L*, a*, b* of a linear-light colour (D65).</summary>
    public static Vector3 Lab(Vector3 linear)
    {
        float x = 0.4124f * linear.X + 0.3576f * linear.Y + 0.1805f * linear.Z;
        float y = 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;
        float z = 0.0193f * linear.X + 0.1192f * linear.Y + 0.9505f * linear.Z;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return new(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>How far apart two drawn colours look to that viewer (CIE 1976 ΔE), and their difference in lightness.</summary>
    public static (float DeltaE, float Lightness) Apart(Color a, Color b, Deficiency deficiency)
    {
        var la = Lab(Seen(a, deficiency));
        var lb = Lab(Seen(b, deficiency));
        return (Vector3.Distance(la, lb), MathF.Abs(la.X - lb.X));
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
