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

    private static readonly StarSprite[] TwoStars =
    [
        new(new Vector2(0.25f, 0.5f), new Vector2(2, 1), Color.White),
        new(new Vector2(0.9f, 0.1f), new Vector2(2, 1), new Color(1, 0, 0), Round: false, Turned: true),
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
        var expected = Enumerable.Range(0, copiesDown).SelectMany(y => Enumerable.Range(0, copiesAcross).Select(x => (x, y))).Order().ToArray();
        int copies = expected.Length;
        // A round point is one triangle, a picture two.
        Assert.Equal(copies * (3 + 4), mesh.Vertices.Length);
        Assert.Equal(copies * (1 + 2), mesh.Triangles.Length / 3);
        var points = Points(mesh);
        for (int s = 0; s < TwoStars.Length; s++)
        {
            var star = TwoStars[s];
            var mine = points.Where(p => Near(Fraction(p.At), star.At)).ToArray();
            Assert.Equal(expected, mine.Select(p => ((int)MathF.Round(p.At.X - star.At.X), (int)MathF.Round(p.At.Y - star.At.Y))).Order().ToArray());
            foreach (var (_, corners, uvs, colors) in mine)
            {
                Assert.All(colors, c => Assert.Equal(star.Color, c));
                // Every corner is as far out as its picture's corner says, in the point's own reach; turned a quarter,
                // the picture's width runs up the panel.
                for (int c = 0; c < corners.Length; c++)
                {
                    var offset = (star.Round ? uvs[c] : new Vector2(uvs[c].X * 2 - 1, 1 - uvs[c].Y * 2)) * star.HalfSize;
                    if (star.Turned) offset = new Vector2(-offset.Y, offset.X);
                    Assert.True(Vector2.Distance(offset, new Vector2(corners[c].X, corners[c].Y)) < 1e-4f, $"point {s}, corner {c}: {corners[c]} for {uvs[c]}");
                    Assert.Equal(star.Round ? 1 : 0, corners[c].Z);
                }
                // The round point's triangle holds its whole reach: the unit circle.
                if (star.Round) Assert.True(uvs.All(u => u.Length() >= 2 - 1e-4f) && uvs.Aggregate(Vector2.Zero, (a, b) => a + b).Length() < 1e-4f);
                else Assert.Equal([new(0, 0), new(0, 1), new(1, 0), new(1, 1)], uvs.OrderBy(u => u.X).ThenBy(u => u.Y).ToArray());
            }
        }
    }

    [Fact]
    public void A_star_field_that_cannot_be_drawn_is_refused_where_it_is_made()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.StarField(TwoStars, new Vector2(0, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.StarField(TwoStars, new Vector2(1, float.NaN)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.StarField(TwoStars, new Vector2(float.PositiveInfinity, 1)));
        // More vertices than the 16-bit indices of one mesh reach.
        var many = Enumerable.Repeat(TwoStars[0], 6000).ToArray();
        Assert.Contains("more than one mesh holds", Assert.Throws<ArgumentException>(() => MeshBuilder.StarField(many, new Vector2(2, 2))).Message);
    }

    // The mesh's points, each with its vertices' corners, texture coordinates and colours (a round one has three).
    private static List<(Vector2 At, Vector3[] Corners, Vector2[] Uvs, Color[] Colors)> Points(Mesh mesh)
    {
        var points = new List<(Vector2, Vector3[], Vector2[], Color[])>();
        for (int v = 0; v < mesh.Vertices.Length;)
        {
            int n = mesh.Normals[v].Z == 1 ? 3 : 4;
            points.Add((new Vector2(mesh.Vertices[v].X, mesh.Vertices[v].Y), mesh.Normals[v..(v + n)], mesh.Uvs![v..(v + n)], mesh.Colors![v..(v + n)]));
            v += n;
        }
        return points;
    }

    private static Vector2 Fraction(Vector2 p) => new(p.X - MathF.Floor(p.X), p.Y - MathF.Floor(p.Y));

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
}
