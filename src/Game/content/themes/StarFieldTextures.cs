using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The star fields' two small textures: the pictures their points are drawn with, and the twinkle pattern laid over them.</summary>
public static class StarFieldTextures
{
    /// <summary>How far out a picture reaches, in standard deviations of its Gaussian.</summary>
    public const float REACH = 3.5f;

    /// <summary>Where <see cref="Sprites"/> keeps a round Gaussian dot, in texture coordinates (left, top, width, height).</summary>
    public static readonly Vector4 DOT = new(0, 0, 0.5f, 1);

    /// <summary>Where <see cref="Sprites"/> keeps a glint: fading from its middle to both ends along, Gaussian across.</summary>
    public static readonly Vector4 GLINT = new(0.5f, 0, 0.5f, 1);

    /// <summary>
    /// The dot and the glint side by side, each in a cell of <paramref name="cell"/> pixels reaching <see cref="REACH"/>
    /// standard deviations to its edges, where it is taken down to nothing so that a quad shows no rim.
    /// </summary>
    public static Texture Sprites(int cell)
    {
        var canvas = new PixelCanvas(cell * 2, cell);
        float edge = MathF.Exp(-REACH * REACH / 2);
        canvas.Fill((u, v) =>
        {
            bool glint = u >= 0.5f;
            float x = (glint ? u - 0.5f : u) * 4 - 1, y = v * 2 - 1;
            float across = Gaussian(y * REACH, edge);
            float value = glint ? MathF.Pow(1 - MathF.Abs(x), 2.5f) * across : Gaussian(x * REACH, edge) * across;
            return new Vector4(value, value, value, 1);
        });
        var texture = canvas.ToTexture("StarSprites");
        texture.Repeat = false;
        return texture;
    }

    private static float Gaussian(float x, float edge) => MathF.Max(0, (MathF.Exp(-x * x / 2) - edge) / (1 - edge));

    /// <summary>
    /// A mid-grey brightness pattern (drawn at twice its value, so 0.5 leaves a star unchanged) with
    /// small cells, so neighbouring stars twinkle independently as it scrolls past them.
    /// </summary>
    public static Texture Twinkle(int size, int cells, int seed)
    {
        var noise = new GradientNoise(seed);
        var canvas = new PixelCanvas(size, size);
        canvas.Fill((u, v) =>
        {
            float n = noise.Fractal(u, v, cells, 2, 0.4f);
            float b = Math.Clamp(0.5f + 0.42f * n, 0.08f, 1f);
            return new Vector4(b, b, b, 1);
        });
        return canvas.ToTexture("Twinkle", seed: seed);
    }
}
