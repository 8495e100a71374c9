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
        Assert.True(cross.Z < 0);
        Assert.Equal(new Vector3(-1, -0.5f, 0), q.BoundsMin);
    }

    [Fact]
    public void Bad_mesh_data_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [], []));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [0, 0]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [0, 0, 1]));
    }

    private static readonly StarSprite[] TwoStars =
    [
        new(new Vector2(0.25f, 0.5f), new Vector2(2, 1), new Vector4(0, 0, 0.5f, 1), Color.White),
        new(new Vector2(0.9f, 0.1f), new Vector2(2, 1), new Vector4(0.5f, 0, 0.5f, 1), new Color(1, 0, 0), Turned: true),
    ];

    // A panel showing s tiles shows, wherever it has scrolled to, points of ceil(s) copies of the tile in each
    // direction: a copy too few leaves stars out at some offsets, one too many draws them twice.
    [Theory]
    [InlineData(1f, 1f, 1, 1)]
    [InlineData(0.8f, 0.5f, 1, 1)]
    [InlineData(1.75f, 1f, 2, 1)]
    [InlineData(2.2f, 1.25f, 3, 2)]
    [InlineData(2f, 3f, 2, 3)]
    public void A_star_field_holds_each_point_once_for_every_copy_of_the_tile_its_panel_can_show(float across, float down, int copiesAcross, int copiesDown)
    {
        var mesh = MeshBuilder.StarField(TwoStars, new Vector2(across, down));
        var quads = mesh.Vertices.Chunk(4).Zip(mesh.Normals.Chunk(4), mesh.Uvs!.Chunk(4)).ToArray();
        Assert.Equal(TwoStars.Length * copiesAcross * copiesDown, quads.Length);
        Assert.Equal(quads.Length * 2, mesh.Triangles.Length / 3);
        for (int s = 0; s < TwoStars.Length; s++)
        {
            var star = TwoStars[s];
            var mine = quads.Where(q => Near(Fraction(q.First[0]), star.At)).ToArray();
            var copies = mine.Select(q => (q.First[0].X - star.At.X, q.First[0].Y - star.At.Y)).Select(c => ((int)MathF.Round(c.Item1), (int)MathF.Round(c.Item2))).Order().ToArray();
            var expected = Enumerable.Range(0, copiesDown).SelectMany(y => Enumerable.Range(0, copiesAcross).Select(x => (x, y))).Order().ToArray();
            Assert.Equal(expected, copies);
            foreach (var (places, corners, uvs) in mine)
            {
                Assert.All(places, p => Assert.Equal(places[0], p));
                // Turned, the picture's width runs up the panel.
                var reach = star.Turned ? new Vector2(star.HalfSize.Y, star.HalfSize.X) : star.HalfSize;
                Assert.Equal(reach, new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
                Assert.Equal(-reach, new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)));
                Assert.Equal(new Vector2(star.Picture.X, star.Picture.Y), new Vector2(uvs.Min(u => u.X), uvs.Min(u => u.Y)));
                Assert.Equal(new Vector2(star.Picture.X + star.Picture.Z, star.Picture.Y + star.Picture.W), new Vector2(uvs.Max(u => u.X), uvs.Max(u => u.Y)));
            }
        }
        Assert.Equal(quads.Length * 2, mesh.Colors!.Count(c => c == new Color(1, 0, 0)));
    }

    [Fact]
    public void A_star_field_that_cannot_be_drawn_is_refused_where_it_is_made()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.StarField(TwoStars, new Vector2(0, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.StarField(TwoStars, new Vector2(1, float.NaN)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.StarField(TwoStars, new Vector2(float.PositiveInfinity, 1)));
        // More quads than the 16-bit indices of one mesh reach.
        var many = Enumerable.Repeat(TwoStars[0], 5000).ToArray();
        Assert.Contains("more than one mesh holds", Assert.Throws<ArgumentException>(() => MeshBuilder.StarField(many, new Vector2(2, 2))).Message);
    }

    private static Vector2 Fraction(Vector3 p) => new(p.X - MathF.Floor(p.X), p.Y - MathF.Floor(p.Y));

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
}
