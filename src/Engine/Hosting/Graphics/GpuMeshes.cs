using Raylib_cs;
using EngineMesh = Zorvane.Engine.Rendering.Mesh;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// Meshes copied to the GPU on first use and kept until the window closes. Meshes go up
/// mirrored in Z with their winding reversed (see <see cref="RaylibGraphics"/>).
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly List<EngineMesh> _meshes = new();

    public unsafe Raylib_cs.Mesh Mesh(EngineMesh source)
    {
        if (source.BackendHandle is UploadedMesh done) return done.Mesh;
        int n = source.Vertices.Length;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = source.Triangles.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            var nn = source.Normals[i];
            mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = -v.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = -nn.Z;
        }
        if (source.Uvs is { } uvs)
        {
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
            for (int i = 0; i < n; i++) { mesh.TexCoords[i * 2] = uvs[i].X; mesh.TexCoords[i * 2 + 1] = uvs[i].Y; }
        }
        if (source.Colors is { } colors)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                mesh.Colors[i * 4] = c.R8; mesh.Colors[i * 4 + 1] = c.G8; mesh.Colors[i * 4 + 2] = c.B8; mesh.Colors[i * 4 + 3] = c.A8;
            }
        }
        // The mirror flips handedness, so each triangle's winding is reversed to stay front-facing.
        var tris = source.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            mesh.Indices[i] = (ushort)tris[i];
            mesh.Indices[i + 1] = (ushort)tris[i + 2];
            mesh.Indices[i + 2] = (ushort)tris[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        source.BackendHandle = new UploadedMesh(mesh);
        _meshes.Add(source);
        return mesh;
    }

    public void Dispose()
    {
        // Handles die with the window; clear them so a later window uploads afresh.
        foreach (var m in _meshes)
        {
            if (m.BackendHandle is UploadedMesh u) Raylib.UnloadMesh(u.Mesh);
            m.BackendHandle = null;
        }
        _meshes.Clear();
    }

    private sealed class UploadedMesh(Raylib_cs.Mesh mesh)
    {
        public Raylib_cs.Mesh Mesh { get; } = mesh;
    }
}
