using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using EngineTexture = Zorvane.Engine.Rendering.Texture;
using EngineColor = Zorvane.Engine.Rendering.Color;
using EngineMaterial = Zorvane.Engine.Rendering.Material;
using EngineMesh = Zorvane.Engine.Rendering.Mesh;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// Executes the engine's 3-D draw lists through raylib, on the window or into an off-screen
/// texture. The engine's world has forward = +Z and right = +X; raylib's is right-handed, so the
/// world is mirrored in Z on its way to the GPU (meshes are uploaded mirrored with their winding
/// reversed, and every model matrix is conjugated by the mirror). Also presents the frame and
/// takes screenshots.
/// </summary>
internal sealed class RaylibGraphics : IFrameSystem, ISceneDrawer, IScreenCapture, IDisposable
{
    private const string FlickerTex = "_FlickerTex";
    private const string IsFlickering = "_isFlickering";
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly EngineRuntime _runtime;
    private readonly GpuMeshes _meshes = new();

    /// <summary>The window's textures, shared with the interface drawer.</summary>
    public GpuTextures Textures { get; } = new();
    private Texture2D _glow;
    private readonly Texture2D _white;
    private Shader _lit, _unlit, _sky, _stars;
    private readonly int _locEmission, _locLight, _locView, _locAmbient;
    private readonly int _locMainPlacement, _locFlickerPlacement, _locIsFlickering;
    private readonly SkyLocations _skyLocs;
    private readonly StarLocations _starLocs;
    private Raylib_cs.Material _litMaterial, _unlitMaterial, _starMaterial;
    private readonly ImagePassTarget _imagePass = new();
    private readonly BackdropPicture _backdrop = new();
    private readonly Action<SceneDrawList, int, int> _drawBackdrop;

    // An antialiased picture is drawn at this many times the window's width and height.
    private const int ANTIALIASING_SCALE = 2;
    private const int MAX_PICTURE_SIDE = 8192;

    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public Vector3 Ambient { get; set; } = new(0.28f, 0.3f, 0.38f);

    public unsafe RaylibGraphics(EngineRuntime runtime)
    {
        _runtime = runtime;
        _drawBackdrop = DrawBackdrop;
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

        _stars = Raylib.LoadShaderFromMemory(StarFieldShaderSource.Vertex, StarFieldShaderSource.Fragment);
        _stars.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_stars, "texture1");
        _starLocs = new StarLocations(_stars);

        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _unlitMaterial = Raylib.LoadMaterialDefault();
        _white = _unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _unlitMaterial.Shader = _unlit;
        _starMaterial = Raylib.LoadMaterialDefault();
        _starMaterial.Shader = _stars;

        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _glow = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame) Present();
    }

    public void Draw(SceneDrawList list)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // A minimised window can report no pixels at all: nothing shows, and no picture of that size can be made.
        if (width < 1 || height < 1)
        {
            Raylib.BeginDrawing();
            return;
        }
        // Past the largest texture most graphics cards take, the picture goes without smoothing rather than black.
        int scale = list.HasView && list.Antialiasing && Math.Max(width, height) * ANTIALIASING_SCALE <= MAX_PICTURE_SIDE ? ANTIALIASING_SCALE : 1;
        width *= scale;
        height *= scale;
        // The sky and the backdrop layers are kept as one picture between the frames they do not change in.
        bool kept = BackdropSnapshot.Worth(list);
        if (kept)
        {
            _backdrop.Update(list, width, height, _drawBackdrop);
            kept = _backdrop.Ready;
        }
        if (list.HasView && (scale > 1 || ImagePassTarget.Draws(list.ImagePass)))
        {
            _imagePass.Begin(width, height);
            Execute(list, width, height, new Rectangle(0, 0, width, height), kept);
            _imagePass.End(ImagePassTarget.Draws(list.ImagePass) ? list.ImagePass : null);
            return;
        }
        Raylib.BeginDrawing();
        // The window's own frame is laid out in screen units, which differ from pixels on a high-density screen.
        Execute(list, width, height, new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), kept);
    }

    public unsafe EngineTexture DrawOffscreen(SceneDrawList list, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Execute(list, width, height, new Rectangle(0, 0, width, height), keptBackdrop: false);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // GL textures keep their first row at the bottom.
                Raylib.ImageFlipVertical(ref image);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var rgba = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
                return new EngineTexture(width, height, rgba);
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    // The frame's 3-D drawing into the current target of width × height pixels, laid out over area.
    private void Execute(SceneDrawList list, int width, int height, Rectangle area, bool keptBackdrop)
    {
        Raylib.ClearBackground(ToRaylib(list.HasView ? list.View.Background : EngineColor.Black));
        if (!list.HasView) return;
        var view = list.View;
        if (keptBackdrop) _backdrop.Draw();
        else if (list.Sky is { } sky) DrawSky(sky, view, width, height, area);

        var camera = BeginView(view);
        // The kept picture holds the still layers; the moving ones go over it. Without it, all go in their order.
        DrawBackdropLayers(list, still: !keptBackdrop, moving: true);
        var items = list.Items;
        for (int i = 0; i < list.BlendedFrom; i++) DrawSurface(items[i]);
        if (list.BlendedFrom < items.Length || list.BillboardCount > 0)
        {
            Rlgl.DisableDepthMask();
            // Rings and sprites are seen from either side.
            Rlgl.DisableBackfaceCulling();
            for (int i = list.BlendedFrom; i < items.Length; i++) DrawBlended(items[i]);
            Raylib.BeginBlendMode(BlendMode.Additive);
            foreach (ref readonly var b in list.Billboards)
                Raylib.DrawBillboard(camera, _glow, MirrorPoint(b.Position), b.Size, ToRaylib(b.Color));
            Raylib.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    // Draws the sky and the still backdrop layers alone, into the kept picture's texture.
    private void DrawBackdrop(SceneDrawList list, int width, int height)
    {
        Raylib.ClearBackground(ToRaylib(list.View.Background));
        if (list.Sky is { } sky) DrawSky(sky, list.View, width, height, new Rectangle(0, 0, width, height));
        BeginView(list.View);
        DrawBackdropLayers(list, still: true, moving: false);
        Raylib.EndMode3D();
    }

    private void DrawBackdropLayers(SceneDrawList list, bool still, bool moving)
    {
        if (list.BackdropCount == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var layer in list.Backdrop)
            if (layer.Moves ? moving : still) DrawBlended(layer.Item);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawBlended(in SceneDrawItem item)
    {
        Raylib.BeginBlendMode(item.Blend == DrawBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        DrawSurface(item);
        Raylib.EndBlendMode();
    }

    private Camera3D BeginView(in SceneView view)
    {
        var camera = new Camera3D
        {
            Position = MirrorPoint(view.Position),
            Target = MirrorPoint(view.Position + view.Forward),
            Up = MirrorPoint(view.Up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(camera);
        Raylib.SetShaderValue(_lit, _locLight, MirrorPoint(LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locView, camera.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, Ambient, ShaderUniformDataType.Vec3);
        return camera;
    }

    private void DrawSky(EngineMaterial sky, in SceneView view, int w, int h, Rectangle area)
    {
        float tanHalf = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float exposure = sky.HasProperty(SkyMaterial.Exposure) ? sky.GetFloat(SkyMaterial.Exposure) : 1f;
        var l = _skyLocs;
        Raylib.SetShaderValue(_sky, l.Resolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, l.Right, view.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, l.Up, view.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, l.Forward, view.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, l.Lens, new Vector2(tanHalf * w / Math.Max(h, 1), tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, l.Top, ToVector(sky.Color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.Horizon, ToVector(sky.GetColor(SkyMaterial.HorizonColor)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.Bottom, ToVector(sky.GetColor(SkyMaterial.BottomColor)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.GlowColor, ToVector(sky.GetColor(SkyMaterial.GlowColor)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.GlowDirection, sky.GetVector(SkyMaterial.GlowDirection), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, l.Exposure, exposure, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangleRec(area, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private unsafe void DrawSurface(in SceneDrawItem item)
    {
        if (item.Lit)
        {
            var e = item.Material?.Emission ?? EngineColor.Black;
            Raylib.SetShaderValue(_lit, _locEmission, new Vector4(e.R, e.G, e.B, e.A), ShaderUniformDataType.Vec4);
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.Color);
            Raylib.DrawMesh(_meshes.Mesh(item.Mesh), _litMaterial, ToRaylibMatrix(item.Model));
            return;
        }
        var m = item.Material;
        if (m is { Shader: ShaderKind.StarField })
        {
            DrawStarField(item, m);
            return;
        }
        var flicker = m?.GetTexture(FlickerTex);
        bool flickering = flicker is not null && m!.GetFloat(IsFlickering) > 0.5f;
        _unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.Color);
        _unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture is null ? _white : Textures.Get(item.Texture);
        _unlitMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = flickering ? Textures.Get(flicker!) : _white;
        Raylib.SetShaderValue(_unlit, _locMainPlacement, item.TexturePlacement, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_unlit, _locFlickerPlacement, m?.GetTexturePlacement(FlickerTex) ?? new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_unlit, _locIsFlickering, flickering ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawMesh(_meshes.Mesh(item.Mesh), _unlitMaterial, ToRaylibMatrix(item.Model));
    }

    private unsafe void DrawStarField(in SceneDrawItem item, EngineMaterial m)
    {
        var flicker = m.GetTexture(FlickerTex);
        bool flickering = flicker is not null && m.GetFloat(IsFlickering) > 0.5f;
        var l = _starLocs;
        _starMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.Color);
        _starMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture is null ? _white : Textures.Get(item.Texture);
        _starMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = flickering ? Textures.Get(flicker!) : _white;
        Raylib.SetShaderValue(_stars, l.MainPlacement, item.TexturePlacement, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_stars, l.FlickerPlacement, m.GetTexturePlacement(FlickerTex), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_stars, l.IsFlickering, flickering ? 1f : 0f, ShaderUniformDataType.Float);
        var size = m.GetVector(StarFieldMaterial.PanelSize);
        Raylib.SetShaderValue(_stars, l.PanelSize, new Vector2(size.X, size.Y), ShaderUniformDataType.Vec2);
        Raylib.DrawMesh(_meshes.Mesh(item.Mesh), _starMaterial, ToRaylibMatrix(item.Model));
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

    public void Dispose()
    {
        _meshes.Dispose();
        _imagePass.Dispose();
        _backdrop.Dispose();
        Textures.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_unlit);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_stars);
        Raylib.UnloadTexture(_glow);
    }

    private readonly struct StarLocations(Shader s)
    {
        public readonly int MainPlacement = Raylib.GetShaderLocation(s, "mainPlacement");
        public readonly int FlickerPlacement = Raylib.GetShaderLocation(s, "flickerPlacement");
        public readonly int IsFlickering = Raylib.GetShaderLocation(s, "isFlickering");
        public readonly int PanelSize = Raylib.GetShaderLocation(s, "panelSize");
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
