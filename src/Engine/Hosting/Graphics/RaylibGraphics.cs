using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using EngineCamera = Zorvane.Engine.Rendering.Camera;
using EngineColor = Zorvane.Engine.Rendering.Color;
using EngineMaterial = Zorvane.Engine.Rendering.Material;
using EngineMesh = Zorvane.Engine.Rendering.Mesh;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// Draws the scene through raylib. The engine's world has forward = +Z and right = +X; raylib's is
/// right-handed, so the world is mirrored in Z on its way to the GPU (meshes are uploaded mirrored
/// with their winding reversed, and every model matrix is conjugated by the mirror).
/// Order: the sky, then opaque renderers, then everything that blends (sprites, additive and
/// transparent materials) farthest first, then particles.
/// </summary>
internal sealed class RaylibGraphics : IFrameSystem, IScreenCapture, IDisposable
{
    private const string FlickerTex = "_FlickerTex";
    private const string IsFlickering = "_isFlickering";
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly EngineRuntime _runtime;
    private readonly GpuMeshes _meshes = new();

    /// <summary>The window's textures, shared with the interface drawer.</summary>
    public GpuTextures Textures { get; } = new();
    private readonly TransparentQueue _blended = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly EngineMesh _spriteQuad = MeshBuilder.Quad(1, 1);
    private Texture2D _glow;
    private readonly Texture2D _white;
    private Shader _lit, _unlit, _sky;
    private readonly int _locEmission, _locLight, _locView, _locAmbient;
    private readonly int _locMainPlacement, _locFlickerPlacement, _locIsFlickering;
    private readonly SkyLocations _skyLocs;
    private Raylib_cs.Material _litMaterial, _unlitMaterial;
    private Vector3 _cameraPosition;

    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public Vector3 Ambient { get; set; } = new(0.28f, 0.3f, 0.38f);

    public unsafe RaylibGraphics(EngineRuntime runtime)
    {
        _runtime = runtime;
        _lit = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locLight = Raylib.GetShaderLocation(_lit, "lightDirection");
        _locView = Raylib.GetShaderLocation(_lit, "viewPosition");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");

        _unlit = Raylib.LoadShaderFromMemory(UnlitShaderSource.Vertex, UnlitShaderSource.Fragment);
        _unlit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_unlit, "texture1");
        _locMainPlacement = Raylib.GetShaderLocation(_unlit, "mainPlacement");
        _locFlickerPlacement = Raylib.GetShaderLocation(_unlit, "flickerPlacement");
        _locIsFlickering = Raylib.GetShaderLocation(_unlit, "isFlickering");

        _sky = Raylib.LoadShaderFromMemory(SkyShaderSource.Vertex, SkyShaderSource.Fragment);
        _skyLocs = new SkyLocations(_sky);

        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _unlitMaterial = Raylib.LoadMaterialDefault();
        _white = _unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _unlitMaterial.Shader = _unlit;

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
        if (Skybox.SceneMaterial is { Shader: ShaderKind.Sky } sky) DrawSky(sky, cam);

        var t = cam.Transform;
        var pos = t.Position;
        _cameraPosition = pos;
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
        Raylib.SetShaderValue(_lit, _locLight, MirrorPoint(LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locView, camera.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, Ambient, ShaderUniformDataType.Vec3);

        _blended.Clear();
        _effects.Clear();
        var roots = _runtime.Roots;
        for (int i = 0; i < roots.Count; i++) DrawTree(roots[i]);

        if (_blended.Count > 0 || _effects.Count > 0)
        {
            _blended.Sort();
            Rlgl.DisableDepthMask();
            // Rings and sprites are seen from either side.
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < _blended.Count; i++) DrawBlended(_blended[i]);
            Raylib.BeginBlendMode(BlendMode.Additive);
            foreach (var e in _effects) DrawParticles(e, camera);
            Raylib.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    private void DrawSky(EngineMaterial sky, EngineCamera cam)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var t = cam.Transform;
        float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float exposure = sky.HasProperty(SkyMaterial.Exposure) ? sky.GetFloat(SkyMaterial.Exposure) : 1f;
        var l = _skyLocs;
        Raylib.SetShaderValue(_sky, l.Resolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, l.Right, t.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, l.Up, t.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, l.Forward, t.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, l.Lens, new Vector2(tanHalf * w / Math.Max(h, 1), tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, l.Top, ToVector(sky.Color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.Horizon, ToVector(sky.GetColor(SkyMaterial.HorizonColor)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.Bottom, ToVector(sky.GetColor(SkyMaterial.BottomColor)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.GlowColor, ToVector(sky.GetColor(SkyMaterial.GlowColor)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.GlowDirection, sky.GetVector(SkyMaterial.GlowDirection), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.Exposure, exposure, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void DrawTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var r = go.GetComponent<Renderer>();
        if (r is { Enabled: true })
        {
            switch (r)
            {
                case MeshRenderer { Mesh: not null, SharedMaterial: { } m } mr:
                    if (m.Shader is ShaderKind.Additive or ShaderKind.Transparent) Queue(mr);
                    else if (m.Shader is ShaderKind.Lit or ShaderKind.Unlit) DrawMesh(mr.Mesh, m, mr.Transform.LocalToWorld, m.Color);
                    break;
                case SpriteRenderer { Sprite: not null } sr:
                    Queue(sr);
                    break;
            }
        }
        var effect = go.GetComponent<ParticleEffect>();
        if (effect is { IsPlaying: true }) _effects.Add(effect);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].GameObject);
    }

    private void Queue(Renderer r) => _blended.Add(r, Vector3.DistanceSquared(r.Transform.Position, _cameraPosition));

    private void DrawBlended(Renderer r)
    {
        var m = r.SharedMaterial;
        Raylib.BeginBlendMode(m?.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        if (r is SpriteRenderer { Sprite: { } sprite } sr)
        {
            var size = sprite.Size;
            var model = Matrix4x4.CreateScale(size.X, size.Y, 1) * sr.Transform.LocalToWorld;
            var tint = Multiply(sr.Color, m?.Color ?? EngineColor.White);
            DrawUnlit(_spriteQuad, m, model, tint, sprite.Texture, sprite.UvPlacement);
        }
        else if (r is MeshRenderer { Mesh: { } mesh } mr && m is not null)
        {
            DrawUnlit(mesh, m, mr.Transform.LocalToWorld, m.Color, m.MainTexture, m.GetTexturePlacement(EngineMaterial.MainTex));
        }
        Raylib.EndBlendMode();
    }

    private unsafe void DrawMesh(EngineMesh mesh, EngineMaterial m, Matrix4x4 model, EngineColor color)
    {
        if (m.Shader == ShaderKind.Lit)
        {
            var e = m.Emission;
            Raylib.SetShaderValue(_lit, _locEmission, new Vector4(e.R, e.G, e.B, e.A), ShaderUniformDataType.Vec4);
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
            Raylib.DrawMesh(_meshes.Mesh(mesh), _litMaterial, ToRaylibMatrix(model));
        }
        else DrawUnlit(mesh, m, model, color, m.MainTexture, m.GetTexturePlacement(EngineMaterial.MainTex));
    }

    private unsafe void DrawUnlit(EngineMesh mesh, EngineMaterial? m, Matrix4x4 model, EngineColor color, Texture? main, Vector4 mainPlacement)
    {
        var flicker = m?.GetTexture(FlickerTex);
        bool flickering = flicker is not null && m!.GetFloat(IsFlickering) > 0.5f;
        _unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        _unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = main is null ? _white : Textures.Get(main);
        _unlitMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = flickering ? Textures.Get(flicker!) : _white;
        Raylib.SetShaderValue(_unlit, _locMainPlacement, mainPlacement, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_unlit, _locFlickerPlacement, m?.GetTexturePlacement(FlickerTex) ?? new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_unlit, _locIsFlickering, flickering ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawMesh(_meshes.Mesh(mesh), _unlitMaterial, ToRaylibMatrix(model));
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

    private readonly List<Action<byte[]?>> _pngRequests = new();

    public void CapturePng(Action<byte[]?> done) => _pngRequests.Add(done);

    private void CapturePending()
    {
        if (_pngRequests.Count == 0) return;
        Deliver(ScreenToPng());
        _pngRequests.Clear();
    }

    // Its own method: a lambda capturing a local allocates its closure on entry to the method
    // that declares the local, which would cost every frame even with nothing to capture.
    private void Deliver(byte[]? png)
    {
        foreach (var request in _pngRequests) _runtime.Guard(() => request(png));
    }

    private static unsafe byte[]? ScreenToPng()
    {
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
        return png;
    }

    private void Present()
    {
        CapturePending();
        Raylib.EndDrawing();
    }

    private static Matrix4x4 ToRaylibMatrix(Matrix4x4 model) => Matrix4x4.Transpose(Mirror * model * Mirror);

    private static Vector3 MirrorPoint(Vector3 p) => new(p.X, p.Y, -p.Z);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Vector4 ToVector(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public void Dispose()
    {
        _meshes.Dispose();
        Textures.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_unlit);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadTexture(_glow);
    }

    private readonly struct SkyLocations(Shader s)
    {
        public readonly int Resolution = Raylib.GetShaderLocation(s, "resolution");
        public readonly int Right = Raylib.GetShaderLocation(s, "cameraRight");
        public readonly int Up = Raylib.GetShaderLocation(s, "cameraUp");
        public readonly int Forward = Raylib.GetShaderLocation(s, "cameraForward");
        public readonly int Lens = Raylib.GetShaderLocation(s, "lens");
        public readonly int Top = Raylib.GetShaderLocation(s, "topColor");
        public readonly int Horizon = Raylib.GetShaderLocation(s, "horizonColor");
        public readonly int Bottom = Raylib.GetShaderLocation(s, "bottomColor");
        public readonly int GlowColor = Raylib.GetShaderLocation(s, "glowColor");
        public readonly int GlowDirection = Raylib.GetShaderLocation(s, "glowDirection");
        public readonly int Exposure = Raylib.GetShaderLocation(s, "exposure");
    }
}
