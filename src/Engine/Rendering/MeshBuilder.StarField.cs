using System.Numerics;

namespace Zorvane.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// The mesh of a star field (<see cref="ShaderKind.StarField"/>) whose tile repeats <paramref name="tiles"/> times
    /// across its panel: a quad per point and per copy of the tile the panel can show at once, laid out for its
    /// shader. A vertex's position is its point's place in tile units (the copy added), its normal the corner's
    /// offset from the point in world units, its texture coordinate the corner of the point's picture.
    /// </summary>
    public static Mesh StarField(IReadOnlyList<StarSprite> stars, Vector2 tiles)
    {
        if (!(tiles.X > 0 && tiles.Y > 0) || !float.IsFinite(tiles.X) || !float.IsFinite(tiles.Y))
            throw new ArgumentOutOfRangeException(nameof(tiles), "A tile repeats a positive number of times.");
        // However far it has scrolled, a panel showing s tiles shows stars of at most ceil(s) copies.
        int across = (int)MathF.Ceiling(tiles.X), down = (int)MathF.Ceiling(tiles.Y);
        int quads = stars.Count * across * down;
        if (quads * 4 > ushort.MaxValue) throw new ArgumentException($"{quads} quads are more than one mesh holds.", nameof(stars));
        var verts = new Vector3[quads * 4];
        var corners = new Vector3[quads * 4];
        var uvs = new Vector2[quads * 4];
        var colors = new Color[quads * 4];
        var tris = new int[quads * 6];
        // The corners as the quad builder lays them out: bottom-left, bottom-right, top-right, top-left.
        ReadOnlySpan<Vector2> unit = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        int q = 0;
        for (int ky = 0; ky < down; ky++)
        for (int kx = 0; kx < across; kx++)
            foreach (var star in stars)
            {
                var at = new Vector3(star.At.X + kx, star.At.Y + ky, 0);
                var p = star.Picture;
                for (int c = 0; c < 4; c++)
                {
                    int v = q * 4 + c;
                    var corner = unit[c] * star.HalfSize;
                    verts[v] = at;
                    corners[v] = star.Turned ? new Vector3(-corner.Y, corner.X, 0) : new Vector3(corner, 0);
                    uvs[v] = new Vector2(p.X + (unit[c].X + 1) * 0.5f * p.Z, p.Y + (1 - unit[c].Y) * 0.5f * p.W);
                    colors[v] = star.Color;
                }
                int b = q * 4;
                tris[q * 6] = b; tris[q * 6 + 1] = b + 2; tris[q * 6 + 2] = b + 1;
                tris[q * 6 + 3] = b; tris[q * 6 + 4] = b + 3; tris[q * 6 + 5] = b + 2;
                q++;
            }
        return new Mesh(verts, corners, tris, colors, uvs) { Name = "StarField" };
    }
}
