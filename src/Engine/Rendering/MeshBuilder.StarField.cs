using System.Numerics;

namespace Zorvane.Engine.Rendering;

public static partial class MeshBuilder
{
    // A round point's triangle: the equilateral one around the unit circle (the dot's reach).
    private static readonly Vector2[] DotCorners = [new(0, 2), new(-1.7320508f, -1), new(1.7320508f, -1)];
    // A picture's rectangle, corner by corner as the quad builder lays them out, with the picture's coordinates there.
    private static readonly Vector2[] QuadCorners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
    private static readonly Vector2[] QuadUvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

    /// <summary>
    /// The mesh of a star field (<see cref="ShaderKind.StarField"/>) whose tile repeats <paramref name="tiles"/> times
    /// across its panel: each point once per copy of the tile the panel can show at once, laid out for its shader. A
    /// vertex's position is its point's place in tile units (the copy added); its normal the corner's offset from the
    /// point in world units, with z 1 for a round point; its texture coordinate, for a round point, the corner in
    /// units of the point's reach, and for a picture the picture's corner.
    /// </summary>
    public static Mesh StarField(IReadOnlyList<StarSprite> stars, Vector2 tiles)
    {
        if (!(tiles.X > 0 && tiles.Y > 0) || !float.IsFinite(tiles.X) || !float.IsFinite(tiles.Y))
            throw new ArgumentOutOfRangeException(nameof(tiles), "A tile repeats a positive number of times.");
        // However far it has scrolled, a panel showing s tiles shows points of at most ceil(s) copies.
        int across = (int)MathF.Ceiling(tiles.X), down = (int)MathF.Ceiling(tiles.Y);
        long vertexCount = 0, indexCount = 0;
        foreach (var star in stars)
        {
            vertexCount += star.Round ? 3 : 4;
            indexCount += star.Round ? 3 : 6;
        }
        vertexCount *= across * down;
        indexCount *= across * down;
        if (vertexCount > ushort.MaxValue) throw new ArgumentException($"{vertexCount} vertices are more than one mesh holds.", nameof(stars));
        var verts = new Vector3[vertexCount];
        var corners = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var tris = new int[indexCount];
        int v = 0, t = 0;
        for (int ky = 0; ky < down; ky++)
        for (int kx = 0; kx < across; kx++)
            foreach (var star in stars)
            {
                var at = new Vector3(star.At.X + kx, star.At.Y + ky, 0);
                int first = v;
                if (star.Round)
                {
                    foreach (var c in DotCorners)
                    {
                        verts[v] = at;
                        corners[v] = new Vector3(c * star.HalfSize, 1);
                        uvs[v] = c;
                        colors[v++] = star.Color;
                    }
                    tris[t++] = first; tris[t++] = first + 2; tris[t++] = first + 1;
                    continue;
                }
                for (int c = 0; c < 4; c++)
                {
                    var corner = QuadCorners[c] * star.HalfSize;
                    verts[v] = at;
                    corners[v] = star.Turned ? new Vector3(-corner.Y, corner.X, 0) : new Vector3(corner, 0);
                    uvs[v] = QuadUvs[c];
                    colors[v++] = star.Color;
                }
                tris[t++] = first; tris[t++] = first + 2; tris[t++] = first + 1;
                tris[t++] = first; tris[t++] = first + 3; tris[t++] = first + 2;
            }
        return new Mesh(verts, corners, tris, colors, uvs) { Name = "StarField" };
    }
}
