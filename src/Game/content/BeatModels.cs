using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Templates of the flying-beat models ("Products/beat.*").</summary>
public static class BeatModels
{
    /// <summary>The worker: a faceted crystal, a little taller than wide, turned about Z at launch.</summary>
    public static GameObject Worker()
    {
        var go = GameObject.CreateTemplate("beat.worker");
        go.Layer = Engine.LAYER_SHOOTABLE;
        go.SetActive(false);
        var gem = MeshBuilder.Icosphere(1f, 1, flat: true);
        var stretched = gem.Vertices.Select(v => v * new Vector3(0.3f, 0.4f, 0.3f)).ToArray();
        var faces = new List<(int, int, int)>();
        for (int i = 0; i < gem.Triangles.Length; i += 3) faces.Add((gem.Triangles[i], gem.Triangles[i + 1], gem.Triangles[i + 2]));
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.FromFaces(stretched, faces, flat: true, "beat.worker");
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = 0.45f; // a little larger than the crystal: taps are forgiving
        var beat = go.AddComponent<Beat>();
        beat.rotationAxe = Rotations.OnlyZ;
        return go;
    }
}
