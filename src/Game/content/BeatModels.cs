using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Templates of the flying-beat models ("Products/beat.*"). The pools paint the body (the template's own
/// renderer) in the side's colour; what a model adds on top keeps that colour the one that reads first.
/// </summary>
public static class BeatModels
{
    public const string WORKER = "beat.worker";
    public const string ORBITER = "beat.orbiter";
    public const string BLOCK = "beat.block";
    public const string SPIKE = "beat.spike";

    /// <summary>The worker: a faceted crystal, a little taller than wide, turned about Z at launch.</summary>
    public static GameObject Worker()
    {
        var gem = MeshBuilder.Icosphere(1f, 1, flat: true);
        var stretched = gem.Vertices.Select(v => v * new Vector3(0.3f, 0.4f, 0.3f)).ToArray();
        var go = Body(WORKER, MeshBuilder.FromFaces(stretched, Faces(gem), flat: true, WORKER), Rotations.OnlyZ);
        return go;
    }

    /// <summary>
    /// The orbiter: a smooth glossy ball inside a thin bright ring, as a small planet; turned about X, so
    /// the ring tips towards and away from the player.
    /// </summary>
    public static GameObject Orbiter()
    {
        var go = Body(ORBITER, MeshBuilder.Icosphere(0.27f, 2, flat: false), Rotations.OnlyX);
        var ring = Part(go, "Ring", MeshBuilder.Torus(0.42f, 0.035f, 40, 8), new Material("OrbiterRing", new Color(0.95f, 0.95f, 0.9f), ShaderKind.Unlit));
        ring.Transform.LocalRotation = Euler.ToQuaternion(70, 0, 15);
        return go;
    }

    /// <summary>
    /// The block: a cube whose faces take the side's colour in three strengths, so its edges read as it
    /// turns, with a small white core showing through; turned about Y.
    /// </summary>
    public static GameObject Block()
    {
        var box = MeshBuilder.Box(new Vector3(0.5f, 0.5f, 0.5f));
        var shades = new Color[box.Vertices.Length];
        for (int i = 0; i < shades.Length; i++)
        {
            var n = box.Normals[i];
            float s = MathF.Abs(n.Y) > 0.5f ? 1f : MathF.Abs(n.X) > 0.5f ? 0.8f : 0.62f;
            shades[i] = new Color(s, s, s);
        }
        var mesh = new Mesh(box.Vertices, box.Normals, box.Triangles, shades) { Name = BLOCK };
        var go = Body(BLOCK, mesh, Rotations.OnlyY);
        go.Transform.LocalRotation = Euler.ToQuaternion(35, 45, 0);
        Part(go, "Core", MeshBuilder.Icosphere(0.16f, 1, flat: true), new Material("BlockCore", new Color(1f, 1f, 1f, 0.55f), ShaderKind.Additive));
        return go;
    }

    /// <summary>
    /// The spike: a twenty-pointed star of sharp flat facets that catch the light, around a soft glow;
    /// turned about every axis at random (the pools use Z when asked for more than one axis).
    /// </summary>
    public static GameObject Spike()
    {
        // A small icosahedron with a sharp pyramid raised on each of its twenty faces.
        var ico = MeshBuilder.Icosphere(1f, 0, flat: false);
        var points = ico.Vertices.Select(v => Vector3.Normalize(v) * 0.2f).ToList();
        var faces = new List<(int, int, int)>();
        for (int i = 0; i < ico.Triangles.Length; i += 3)
        {
            int a = ico.Triangles[i], b = ico.Triangles[i + 1], c = ico.Triangles[i + 2];
            int m = points.Count;
            points.Add(Vector3.Normalize(points[a] + points[b] + points[c]) * 0.46f);
            faces.Add(Outward(points, m, a, b));
            faces.Add(Outward(points, m, b, c));
            faces.Add(Outward(points, m, c, a));
        }
        var go = Body(SPIKE, MeshBuilder.FromFaces(points, faces, flat: true, SPIKE), Rotations.FullRandom);
        Part(go, "Glow", MeshBuilder.Icosphere(0.3f, 1, flat: false), new Material("SpikeGlow", new Color(1f, 0.95f, 0.8f, 0.35f), ShaderKind.Additive));
        return go;
    }

    // The template's root carries the body the pools colour, the collider and the beat.
    private static GameObject Body(string id, Mesh mesh, Rotations axis)
    {
        var go = GameObject.CreateTemplate(id);
        go.Layer = Engine.LAYER_SHOOTABLE;
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // In front of everything, the first edges a player looks at: smoothed at High.
        renderer.Foreground = true;
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = 0.45f; // a little larger than the model: taps are forgiving
        var beat = go.AddComponent<Beat>();
        beat.rotationAxe = axis;
        return go;
    }

    private static GameObject Part(GameObject body, string name, Mesh mesh, Material material)
    {
        var go = GameObject.CreateTemplate(name);
        go.Transform.SetParent(body.Transform, worldPositionStays: false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Foreground = true;
        return go;
    }

    // The winding the mesh builder's own spheres use, read off one of their faces.
    private static readonly float OUTWARD_SIGN = WindingSign(MeshBuilder.Icosphere(1f, 0, flat: false));

    private static float WindingSign(Mesh sphere)
    {
        var v = sphere.Vertices;
        var t = sphere.Triangles;
        return MathF.Sign(Vector3.Dot(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]), v[t[0]] + v[t[1]] + v[t[2]]));
    }

    // The triangle wound so that it faces away from the model's centre.
    private static (int, int, int) Outward(List<Vector3> p, int a, int b, int c)
    {
        float sign = MathF.Sign(Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), p[a] + p[b] + p[c]));
        return sign == OUTWARD_SIGN ? (a, b, c) : (a, c, b);
    }

    private static List<(int, int, int)> Faces(Mesh mesh)
    {
        var faces = new List<(int, int, int)>(mesh.Triangles.Length / 3);
        for (int i = 0; i < mesh.Triangles.Length; i += 3) faces.Add((mesh.Triangles[i], mesh.Triangles[i + 1], mesh.Triangles[i + 2]));
        return faces;
    }
}
