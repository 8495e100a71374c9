using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Meshes of the backgrounds: lumpy faceted rocks and banded planets and moons.</summary>
public static class SpaceMeshes
{
    /// <summary>A faceted rock about one unit across, squashed and dented by noise.</summary>
    public static Mesh Rock(int seed)
    {
        var noise = new ValueNoise3(seed);
        var random = new Random(seed);
        var squash = new Vector3(1f, 0.65f + 0.3f * (float)random.NextDouble(), 0.75f + 0.25f * (float)random.NextDouble());
        var sphere = MeshBuilder.Icosphere(0.5f, 2, flat: false);
        var points = sphere.Vertices.Select(v =>
        {
            var d = Vector3.Normalize(v);
            float bump = 1f + 0.3f * noise.Fractal(d.X * 1.4f + 3, d.Y * 1.4f, d.Z * 1.4f, 2) + 0.08f * noise.Sample(d.X * 5, d.Y * 5 + 7, d.Z * 5);
            return v * bump * squash;
        }).ToList();
        return MeshBuilder.FromFaces(points, Faces(sphere), flat: true, "Rock");
    }

    /// <summary>A smooth sphere of <paramref name="radius"/> coloured by <paramref name="colorAt"/> of each unit direction.</summary>
    public static Mesh Globe(float radius, int subdivisions, Func<Vector3, Color> colorAt, string name)
    {
        var sphere = MeshBuilder.Icosphere(radius, subdivisions, flat: false);
        var colors = sphere.Vertices.Select(v => colorAt(Vector3.Normalize(v))).ToArray();
        return new Mesh(sphere.Vertices, sphere.Normals, sphere.Triangles, colors) { Name = name };
    }

    /// <summary>Latitude bands between two colours, stirred by noise, as on a gas giant.</summary>
    public static Func<Vector3, Color> Bands(Color a, Color b, Color accent, int seed)
    {
        var noise = new ValueNoise3(seed);
        return d =>
        {
            float stir = noise.Fractal(d.X * 2.5f, d.Y * 2.5f, d.Z * 2.5f, 3);
            float lat = d.Y + stir * 0.12f;
            float band = MathF.Sin(lat * 11f) * 0.5f + 0.5f;
            float fine = MathF.Sin(lat * 29f + stir * 3f) * 0.5f + 0.5f;
            var c = Color.Lerp(a, b, band * 0.8f + fine * 0.2f);
            return Color.Lerp(c, accent, MathF.Pow(fine, 6f) * 0.5f);
        };
    }

    /// <summary>Grey dusty ground with darker patches, as on a small moon.</summary>
    public static Func<Vector3, Color> Dust(Color light, Color dark, int seed)
    {
        var noise = new ValueNoise3(seed);
        return d => Color.Lerp(light, dark, Math.Clamp(noise.Fractal(d.X * 3, d.Y * 3, d.Z * 3, 4) * 1.2f + 0.4f, 0, 1));
    }

    private static List<(int, int, int)> Faces(Mesh mesh)
    {
        var faces = new List<(int, int, int)>(mesh.Triangles.Length / 3);
        for (int i = 0; i < mesh.Triangles.Length; i += 3) faces.Add((mesh.Triangles[i], mesh.Triangles[i + 1], mesh.Triangles[i + 2]));
        return faces;
    }
}
