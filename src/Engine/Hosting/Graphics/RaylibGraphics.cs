using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using EngineCamera = Zorvane.Engine.Rendering.Camera;
using EngineColor = Zorvane.Engine.Rendering.Color;
using EngineMesh = Zorvane.Engine.Rendering.Mesh;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// Draws the scene through raylib. The engine's world has forward = +Z and right = +X; raylib's is
/// right-handed, so the world is mirrored in Z on its way to the GPU (meshes are uploaded mirrored
/// with their winding reversed, and every model matrix is conjugated by the mirror).
/// </summary>
internal sealed class RaylibGraphics : IFrameSystem, IScreenCapture, IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly EngineRuntime _runtime;
    private readonly List<MeshRenderer> _additive = new();
    private readonly List<ParticleEffect> _effects = new();
    private Texture2D _glow;
    private Shader _lit;
    private int _locEmission, _locLight, _locView, _locAmbient;
    private Raylib_cs.Material _material;
    private readonly Shader _defaultShader;
    private readonly List<UploadedMesh> _uploaded = new();

    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public Vector3 Ambient { get; set; } = new(0.28f, 0.3f, 0.38f);

    public RaylibGraphics(EngineRuntime runtime)
    {
        _runtime = runtime;
        _lit = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locLight = Raylib.GetShaderLocation(_lit, "lightDirection");
        _locView = Raylib.GetShaderLocation(_lit, "viewPosition");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _material = Raylib.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _glow = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
    }

    public void Run(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Draw3D: Draw3D(); break;
            case FramePhase.EndOfFrame: Present(); break;
        }
    }

    private void Draw3D()
    {
        Raylib.BeginDrawing();
        var cam = EngineCamera.Main;
        Raylib.ClearBackground(ToRaylib(cam?.Background ?? EngineColor.Black));
        if (cam is null) return;

        var t = cam.Transform;
        var pos = t.Position;
        var camera = new Camera3D
        {
            Position = MirrorPoint(pos),
            Target = MirrorPoint(pos + t.Forward),
            Up = MirrorPoint(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(camera);
        var view = camera.Position;
        var light = MirrorPoint(LightDirection);
        var ambient = Ambient;
        Raylib.SetShaderValue(_lit, _locLight, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locView, view, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, ambient, ShaderUniformDataType.Vec3);

        _additive.Clear();
        _effects.Clear();
        var roots = _runtime.Roots;
        for (int i = 0; i < roots.Count; i++) DrawTree(roots[i]);

        if (_additive.Count > 0 || _effects.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.DisableDepthMask();
            foreach (var r in _additive) DrawRenderer(r);
            foreach (var e in _effects) DrawParticles(e, camera);
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        Raylib.EndMode3D();
    }

    private void DrawTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var r = go.GetComponent<MeshRenderer>();
        if (r is { Enabled: true, Mesh: not null, SharedMaterial: not null })
        {
            if (r.SharedMaterial.Shader == ShaderKind.Additive) _additive.Add(r);
            else DrawRenderer(r);
        }
        var effect = go.GetComponent<ParticleEffect>();
        if (effect is { IsPlaying: true }) _effects.Add(effect);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].GameObject);
    }

    private void DrawParticles(ParticleEffect effect, Camera3D camera)
    {
        foreach (ref readonly var p in effect.Particles)
        {
            var (size, color) = effect.Look(p);
            if (color.A <= 0 || size <= 0) continue;
            Raylib.DrawBillboard(camera, _glow, MirrorPoint(p.Position), size, ToRaylib(color));
        }
    }

    private unsafe void DrawRenderer(MeshRenderer r)
    {
        var mesh = Upload(r.Mesh!);
        var m = r.SharedMaterial!;
        var model = Mirror * r.Transform.LocalToWorld * Mirror;
        _material.Shader = m.Shader == ShaderKind.Lit ? _lit : _defaultShader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
        if (m.Shader == ShaderKind.Lit)
        {
            var e = m.Emission;
            Raylib.SetShaderValue(_lit, _locEmission, new Vector4(e.R, e.G, e.B, e.A), ShaderUniformDataType.Vec4);
        }
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
    }

    private readonly List<Action<byte[]?>> _pngRequests = new();

    public void CapturePng(Action<byte[]?> done) => _pngRequests.Add(done);

    private unsafe void CapturePending()
    {
        if (_pngRequests.Count == 0) return;
        byte[]? png = null;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            var ext = System.Text.Encoding.ASCII.GetBytes(".png\0");
            fixed (byte* e = ext)
            {
                byte* data = Raylib.ExportImageToMemory(image, (sbyte*)e, &size);
                if (data != null && size > 0)
                {
                    png = new ReadOnlySpan<byte>(data, size).ToArray();
                    Raylib.MemFree(data);
                }
            }
        }
        finally { Raylib.UnloadImage(image); }
        foreach (var request in _pngRequests) _runtime.Guard(() => request(png));
        _pngRequests.Clear();
    }

    private void Present()
    {
        CapturePending();
        Raylib.EndDrawing();
    }

    private unsafe Raylib_cs.Mesh Upload(EngineMesh source)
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
        var handle = new UploadedMesh(mesh);
        source.BackendHandle = handle;
        _uploaded.Add(handle);
        return mesh;
    }

    private static Vector3 MirrorPoint(Vector3 p) => new(p.X, p.Y, -p.Z);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var u in _uploaded) Raylib.UnloadMesh(u.Mesh);
        _uploaded.Clear();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadTexture(_glow);
    }

    private sealed class UploadedMesh(Raylib_cs.Mesh mesh)
    {
        public Raylib_cs.Mesh Mesh { get; } = mesh;
    }
}
