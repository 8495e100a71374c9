using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals (and optional colours and texture coordinates), shared by every
/// renderer that draws it. Texture coordinate (0, 0) is the top-left of a picture, the first row of its pixels.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "";
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Color[]? Colors { get; }
    public Vector2[]? Uvs { get; }
    public int[] Triangles { get; }

    /// <summary>Backend data (uploaded buffers); owned by the drawing host.</summary>
    public object? BackendHandle { get; set; }

    public Mesh(Vector3[] vertices, Vector3[] normals, int[] triangles, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex.", nameof(uvs));
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("One colour per vertex.", nameof(colors));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.", nameof(triangles));
        if (vertices.Length > ushort.MaxValue) throw new ArgumentException("At most 65535 vertices per mesh.", nameof(vertices));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("Triangle index out of range.", nameof(triangles));
        Vertices = vertices;
        Normals = normals;
        Triangles = triangles;
        Colors = colors;
        Uvs = uvs;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length == 0 ? Vector3.Zero : min;
        BoundsMax = vertices.Length == 0 ? Vector3.Zero : max;
    }

    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
}
