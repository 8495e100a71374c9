/*
 * Checks the geometry of built meshes by taking the cross product of two edges of each triangle
 * and comparing its direction with a known outward one. The order of the indices therefore
 * matters, not just the positions. Mesh construction itself must reject inconsistent arrays.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string, Mesh> ClosedMeshes => new()
    {
        { "box", MeshBuilder.Box(new Vector3(1, 2, 3)) },
        { "gem", MeshBuilder.Icosphere(0.5f, 0, flat: true) },
        { "smooth sphere", MeshBuilder.Icosphere(2f, 2, flat: false) },
    };

    // Drawing culls back faces, so every triangle of a closed convex mesh must wind outwards
    // and its normals must agree with that.
    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Convex_meshes_wind_every_triangle_outwards(string name, Mesh mesh)
    {
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            var b = mesh.Vertices[t[i + 1]];
            var c = mesh.Vertices[t[i + 2]];
            var centroid = (a + b + c) / 3f;
            // The meshes surround the origin, so a triangle's centroid also points outwards from
            // it. A positive dot product means the winding agrees.
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(cross, centroid) > 0, $"{name}: triangle {i / 3} winds inwards");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], centroid) > 0, $"{name}: normal of triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void A_torus_winds_every_triangle_away_from_its_tube()
    {
        var mesh = MeshBuilder.Torus(1f, 0.1f, 24, 8);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            var b = mesh.Vertices[t[i + 1]];
            var c = mesh.Vertices[t[i + 2]];
            var centroid = (a + b + c) / 3f;
            // The origin lies in the torus's hole, so outward is measured from the tube's centre
            // circle of radius 1 in the XY plane. A centroid near (1.1, 0, 0) gives ring (1, 0, 0)
            // and outward (0.1, 0, 0).
            var ring = Vector3.Normalize(centroid with { Z = 0 });
            var outward = centroid - ring; // from the tube's core
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"triangle {i / 3} winds inwards");
        }
    }

    [Fact]
    public void Quad_faces_a_camera_that_looks_along_forward()
    {
        var q = MeshBuilder.Quad(2, 1);
        var cross = Vector3.Cross(q.Vertices[q.Triangles[1]] - q.Vertices[q.Triangles[0]], q.Vertices[q.Triangles[2]] - q.Vertices[q.Triangles[0]]);
        // A negative Z faces back towards a camera that looks along positive Z.
        Assert.True(cross.Z < 0);
        Assert.Equal(new Vector3(-1, -0.5f, 0), q.BoundsMin);
    }

    [Fact]
    public void Bad_mesh_data_is_refused()
    {
        // In turn: a vertex without a normal, two indices that make no whole triangle, and index 1
        // where only vertex 0 exists.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [], []));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [0, 0]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [0, 0, 1]));
    }
}
