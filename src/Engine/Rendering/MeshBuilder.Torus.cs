/*
 * Sweeps a circle of radius thickness around a larger circle, storing a grid of vertices, then
 * joins neighbouring grid points with two triangles per cell.
 */
using System.Numerics;

namespace Zorvane.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>A ring in the XY plane (facing along Z), smooth-shaded.</summary>
    public static Mesh Torus(float radius, float thickness, int segments = 48, int sides = 12)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        // Both loops include their end, repeating the first ring and side at the seam so the
        // indices below need no wrap-around; the defaults give 49 * 13 = 637 vertices, and Mesh
        // rejects more than 65535.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var centre = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius;
            var outward = Vector3.Normalize(centre);
            for (int j = 0; j <= sides; j++)
            {
                float b = j * MathF.Tau / sides;
                var n = outward * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                verts.Add(centre + n * thickness);
                norms.Add(n);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                // With 12 sides a row is 13, so i = 1, j = 2 gives a = 15, b = 28, c = 16, d = 29.
                int a = i * row + j, b = a + row, c = a + 1, d = b + 1;
                // Outward-winding: cross(b − a, c − a) points along the surface normal.
                tris.AddRange([a, b, c, c, b, d]);
            }
        return new Mesh(verts.ToArray(), norms.ToArray(), tris.ToArray()) { Name = "Torus" };
    }
}
