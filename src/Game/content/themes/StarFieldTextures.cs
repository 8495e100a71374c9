using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The star fields' two small textures: the glint their bright stars show, and the twinkle pattern laid over them.</summary>
public static class StarFieldTextures
{
    /// <summary>How far a glint reaches across, in standard deviations of its Gaussian.</summary>
    public const float REACH = 3.5f;

    /// <summary>
    /// A glint of <paramref name="size"/> pixels square: fading from its middle to both ends along, Gaussian across,
    /// reaching <see cref="REACH"/> standard deviations to the top and bottom, where it is taken down to nothing so
    /// that its quad shows no rim.
    /// </summary>
    public static Texture Glint(int size)
    {
        var canvas = new PixelCanvas(size, size);
        float edge = MathF.Exp(-REACH * REACH / 2);
        canvas.Fill((u, v) =>
        {
            float along = MathF.Pow(1 - MathF.Abs(u * 2 - 1), 2.5f), across = Gaussian((v * 2 - 1) * REACH, edge);
            return new Vector4(along * across, along * across, along * across, 1);
        });
        var texture = canvas.ToTexture("Glint");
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
