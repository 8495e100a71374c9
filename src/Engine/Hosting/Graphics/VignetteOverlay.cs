using Raylib_cs;
using Zorvane.Engine.Rendering;
using EngineMaterial = Zorvane.Engine.Rendering.Material;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// The vignette image pass (<see cref="VignetteMaterial"/>) as a grid multiplied onto the finished picture: each
/// corner of the grid carries how much light is left there, the picture's own pixels are not read back, and the
/// cells in the middle that the vignette leaves alone are not drawn at all.
/// </summary>
internal static class VignetteOverlay
{
    private const int COLUMNS = 32, ROWS = 18;
    // Distance from the middle (the picture's height is 1) where the darkening begins and where it is full.
    private const float FROM = 0.4f, TO = 1.05f;

    /// <summary>True for the passes this host can draw.</summary>
    public static bool Draws(EngineMaterial? pass) => pass is { Shader: ShaderKind.Vignette };

    /// <summary>Darkens the picture of <paramref name="width"/> × <paramref name="height"/> (the window's units) toward its corners by the pass's strength.</summary>
    public static void Draw(EngineMaterial pass, float width, float height)
    {
        float strength = Math.Clamp(pass.GetFloat(VignetteMaterial.Strength), 0f, 1f);
        if (strength <= 0 || width <= 0 || height <= 0) return;
        float aspect = width / height;
        Raylib.BeginBlendMode(BlendMode.Multiplied);
        Rlgl.Begin(DrawMode.Quads);
        for (int row = 0; row < ROWS; row++)
            for (int column = 0; column < COLUMNS; column++)
            {
                float u0 = (float)column / COLUMNS, u1 = (float)(column + 1) / COLUMNS;
                float v0 = (float)row / ROWS, v1 = (float)(row + 1) / ROWS;
                // The cell's far corner from the middle is inside the untouched disc: so is all of it.
                float du = MathF.Max(MathF.Abs(u0 - 0.5f), MathF.Abs(u1 - 0.5f)) * aspect, dv = MathF.Max(MathF.Abs(v0 - 0.5f), MathF.Abs(v1 - 0.5f));
                if (du * du + dv * dv <= FROM * FROM) continue;
                Corner(u0, v0, width, height, aspect, strength);
                Corner(u0, v1, width, height, aspect, strength);
                Corner(u1, v1, width, height, aspect, strength);
                Corner(u1, v0, width, height, aspect, strength);
            }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    private static void Corner(float u, float v, float width, float height, float aspect, float strength)
    {
        float x = (u - 0.5f) * aspect, y = v - 0.5f;
        float t = Math.Clamp((MathF.Sqrt(x * x + y * y) - FROM) / (TO - FROM), 0f, 1f);
        byte light = (byte)MathF.Round(255 * (1 - strength * t * t * (3 - 2 * t)));
        Rlgl.Color4ub(light, light, light, 255);
        Rlgl.Vertex2f(u * width, v * height);
    }
}
