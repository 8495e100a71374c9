using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>Procedural meshes: boxes, faceted and smooth spheres, quads, flat rings, tori.</summary>
public static partial class MeshBuilder
{
    /// <summary>An axis-aligned box centred on the origin, with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int b = verts.Count;
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            verts.AddRange([c - du - dv, c + du - dv, c + du + dv, c - du + dv]);
            for (int i = 0; i < 4; i++) norms.Add(n);
            // Counter-clockwise seen from outside, in the engine's left-handed view (x right, y up, z forward).
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return new Mesh(verts.ToArray(), norms.ToArray(), tris.ToArray()) { Name = "Box" };
    }

    /// <summary>An icosphere of the given radius; <paramref name="flat"/> gives faceted, gem-like shading.</summary>
    public static Mesh Icosphere(float radius, int subdivisions, bool flat)
    {
        var (points, faces) = Icosahedron();
        for (int s = 0; s < subdivisions; s++) (points, faces) = Subdivide(points, faces);
        return FromFaces(points.Select(p => p * radius).ToList(), faces, flat, "Icosphere");
    }

    /// <summary>
    /// A rectangle in the XY plane facing −Z (towards a camera that looks along +Z), its picture
    /// upright as that camera sees it.
    /// </summary>
    public static Mesh Quad(float width, float height)
    {
        float w = width / 2, h = height / 2;
        var verts = new[] { new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0) };
        var n = -Vector3.UnitZ;
        Vector2[] uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        return new Mesh(verts, [n, n, n, n], [0, 2, 1, 0, 3, 2], uvs: uvs) { Name = "Quad" };
    }

    /// <summary>
    /// A flat ring in the XZ plane around the origin, facing +Y. Texture u runs from the inner edge
    /// (0) to the outer edge (1), v once around.
    /// </summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments)
    {
        if (innerRadius < 0 || outerRadius <= innerRadius) throw new ArgumentOutOfRangeException(nameof(outerRadius), "The outer radius must be larger than the inner one.");
        segments = Math.Max(segments, 3);
        var verts = new Vector3[(segments + 1) * 2];
        var norms = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        var tris = new int[segments * 6];
        for (int i = 0; i <= segments; i++)
        {
            float v = (float)i / segments;
            float a = v * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            verts[i * 2] = dir * innerRadius;
            verts[i * 2 + 1] = dir * outerRadius;
            norms[i * 2] = norms[i * 2 + 1] = Vector3.UnitY;
            uvs[i * 2] = new Vector2(0, v);
            uvs[i * 2 + 1] = new Vector2(1, v);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            // Wound so the cross product points up (+Y), like the other builders' outward faces.
            tris[i * 6] = a; tris[i * 6 + 1] = c; tris[i * 6 + 2] = b;
            tris[i * 6 + 3] = b; tris[i * 6 + 4] = c; tris[i * 6 + 5] = d;
        }
        return new Mesh(verts, norms, tris, uvs: uvs) { Name = "Ring" };
    }

    /// <summary>Builds a mesh from triangles given as point indices (clockwise seen from outside).</summary>
    public static Mesh FromFaces(IReadOnlyList<Vector3> points, IReadOnlyList<(int A, int B, int C)> faces, bool flat, string name, Color[]? pointColors = null)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var colors = pointColors is null ? null : new List<Color>();
        var tris = new List<int>();
        if (flat)
        {
            foreach (var (a, b, c) in faces)
            {
                var n = Vector3.Normalize(Vector3.Cross(points[b] - points[a], points[c] - points[a]));
                int i = verts.Count;
                verts.AddRange([points[a], points[b], points[c]]);
                norms.AddRange([n, n, n]);
                colors?.AddRange([pointColors![a], pointColors[b], pointColors[c]]);
                tris.AddRange([i, i + 1, i + 2]);
            }
        }
        else
        {
            verts.AddRange(points);
            var sums = new Vector3[points.Count];
            foreach (var (a, b, c) in faces)
            {
                var n = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
                sums[a] += n; sums[b] += n; sums[c] += n;
                tris.AddRange([a, b, c]);
            }
            norms.AddRange(sums.Select(s => s == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(s)));
            colors?.AddRange(pointColors!);
        }
        return new Mesh(verts.ToArray(), norms.ToArray(), tris.ToArray(), colors?.ToArray()) { Name = name };
    }

    private static (List<Vector3>, List<(int, int, int)>) Icosahedron()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var p = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < p.Count; i++) p[i] = Vector3.Normalize(p[i]);
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        // Make every face wind so that its cross product points outwards.
        for (int i = 0; i < f.Count; i++)
        {
            var (a, b, c) = f[i];
            var n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (Vector3.Dot(n, p[a] + p[b] + p[c]) < 0) f[i] = (a, c, b);
        }
        return (p, f);
    }

    private static (List<Vector3>, List<(int, int, int)>) Subdivide(List<Vector3> points, List<(int A, int B, int C)> faces)
    {
        var p = new List<Vector3>(points);
        var mid = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (mid.TryGetValue(key, out var m)) return m;
            p.Add(Vector3.Normalize((p[a] + p[b]) * 0.5f));
            return mid[key] = p.Count - 1;
        }
        var f = new List<(int, int, int)>();
        foreach (var (a, b, c) in faces)
        {
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            f.AddRange([(a, ab, ca), (b, bc, ab), (c, ca, bc), (ab, bc, ca)]);
        }
        return (p, f);
    }
}
