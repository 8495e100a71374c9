/*
 * Turns engine meshes and textures into raylib GPU objects on first request and hands back the
 * same object afterwards. The cache is mainly the source's own BackendHandle, and the two lists
 * remember which sources were marked here so that Dispose can release them. A texture whose handle
 * is already taken goes into a side dictionary instead. Dispose needs the graphics context still
 * alive, so it must run before the window closes.
 */
using Raylib_cs;
using EngineMesh = Zorvane.Engine.Rendering.Mesh;
using EngineTexture = Zorvane.Engine.Rendering.Texture;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// Meshes and textures copied to the GPU on first use and kept until the window closes. Meshes go up
/// mirrored in Z with their winding reversed (see <see cref="RaylibGraphics"/>).
/// </summary>
internal sealed class GpuUploads : IDisposable
{
    private readonly List<EngineMesh> _meshes = new();
    private readonly List<EngineTexture> _textures = new();
    // Textures whose handle another uploader (the interface's) already holds: kept here instead of
    // taking the handle over, so neither side uploads the same picture again every frame.
    private readonly Dictionary<EngineTexture, UploadedTexture> _shared = new(ReferenceEqualityComparer.Instance);

    public unsafe Raylib_cs.Mesh Mesh(EngineMesh source)
    {
        // While the handle stands, later edits to the source's arrays do not reach the GPU copy.
        if (source.BackendHandle is UploadedMesh done) return done.Mesh;
        int n = source.Vertices.Length;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = source.Triangles.Length / 3 };
        // UnloadMesh frees these arrays with raylib's own allocator, so they must come from
        // MemAlloc and not from managed memory. Four vertices take 4 * 3 * 4 = 48 bytes here.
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
        // Without UVs or colours the pointer stays null, which raylib accepts as an absent
        // attribute.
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
        // Indices 0, 1, 2 go up as 0, 2, 1. The length must be a multiple of 3, or the reads past
        // the last full triangle throw.
        for (int i = 0; i < tris.Length; i += 3)
        {
            mesh.Indices[i] = (ushort)tris[i];
            mesh.Indices[i + 1] = (ushort)tris[i + 2];
            mesh.Indices[i + 2] = (ushort)tris[i + 1];
        }
        // The upload writes the GPU buffer ids into the struct, so the handle has to be made after
        // it; false asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        source.BackendHandle = new UploadedMesh(mesh);
        _meshes.Add(source);
        return mesh;
    }

    public unsafe Texture2D Texture(EngineTexture source)
    {
        if (source.BackendHandle is UploadedTexture done) return done.Texture;
        // UploadedTexture is private to this class, so another uploader's handle fails the test
        // above and the copy made here is looked up instead.
        if (source.BackendHandle is not null && _shared.TryGetValue(source, out var kept)) return kept.Texture;
        Texture2D texture;
        // The pixels are pinned only while raylib copies them to the GPU. The image borrows
        // managed memory, so it must not be passed to UnloadImage.
        fixed (byte* pixels = source.Rgba)
        {
            var image = new Image { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps come before the filter because raylib applies trilinear only to a texture that
        // already has them; the ref updates its level count.
        if (source.Mipmaps) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, source.Mipmaps ? TextureFilter.Trilinear : source.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var handle = new UploadedTexture(texture);
        // Only an empty handle is claimed, and only claimed sources join the list whose handles
        // Dispose resets.
        if (source.BackendHandle is null)
        {
            source.BackendHandle = handle;
            _textures.Add(source);
        }
        else _shared[source] = handle;
        return texture;
    }

    public void Dispose()
    {
        // Handles die with the window; clear them so a later window uploads afresh.
        foreach (var m in _meshes)
        {
            if (m.BackendHandle is UploadedMesh u) Raylib.UnloadMesh(u.Mesh);
            m.BackendHandle = null;
        }
        foreach (var t in _textures)
        {
            if (t.BackendHandle is UploadedTexture u) Raylib.UnloadTexture(u.Texture);
            t.BackendHandle = null;
        }
        // These copies are freed, but their sources' handles are left alone because they belong to
        // the other uploader.
        foreach (var u in _shared.Values) Raylib.UnloadTexture(u.Texture);
        _meshes.Clear();
        _textures.Clear();
        _shared.Clear();
    }

    /// <summary>
    /// The wrapper's private type is what lets a handle be recognised as made here.
    /// </summary>
    private sealed class UploadedMesh(Raylib_cs.Mesh mesh)
    {
        public Raylib_cs.Mesh Mesh { get; } = mesh;
    }

    private sealed class UploadedTexture(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
    }
}
