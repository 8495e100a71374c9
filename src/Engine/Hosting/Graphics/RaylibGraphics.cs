/*
 * Turns a scene draw list into raylib calls. Draw opens the window's frame and leaves it open; Run
 * closes it at the end-of-frame phase, after serving waiting screenshot requests, so what is drawn
 * in between lands in the same frame. Draw and DrawOffscreen share Execute, which clears the
 * target, lays down the sky or the kept backdrop picture, then backdrop layers, solid items,
 * blended items and particles. The kept backdrop and the smoothed foreground are pictures that
 * call back into this class for their contents. These paths share the shaders and materials, so
 * values are set again before they are used.
 */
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
    /// <summary>
    /// Material property names: the texture under the first is used only while the number under the
    /// second is above 0.5.
    /// </summary>
    private const string FlickerTex = "_FlickerTex";
    private const string IsFlickering = "_isFlickering";
    /// <summary>
    /// Mirroring twice gives back the start, so this one matrix serves on both sides when a model
    /// matrix is conjugated.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly EngineRuntime _runtime;
    private readonly GpuMeshes _meshes = new();

    /// <summary>The window's textures, shared with the interface drawer.</summary>
    public GpuTextures Textures { get; } = new();
    private Texture2D _glow;
    /// <summary>
    /// Taken from raylib's default material rather than loaded here, so Dispose leaves it alone.
    /// </summary>
    private readonly Texture2D _white;
    private Shader _lit, _unlit, _sky, _stars;
    private readonly int _locEmission, _locLight, _locView, _locAmbient;
    private readonly int _locMainPlacement, _locFlickerPlacement, _locIsFlickering;
    private readonly SkyLocations _skyLocs;
    private readonly StarLocations _starLocs;
    private Raylib_cs.Material _litMaterial, _unlitMaterial, _starMaterial;
    private readonly ForegroundPicture _foreground = new();
    private readonly BackdropPicture _backdrop = new();
    private readonly FrameClear _clear = new();
    /// <summary>
    /// Kept as fields because turning an instance method into a delegate at each call would
    /// allocate every frame.
    /// </summary>
    private readonly Action<SceneDrawList, int, int> _drawBackdrop;
    private readonly Action<SceneDrawList> _drawForeground;

    /// <summary>
    /// Given in the engine's own space. BeginView mirrors it and uploads it, so a change shows from
    /// the next view that is begun.
    /// </summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public Vector3 Ambient { get; set; } = new(0.28f, 0.3f, 0.38f);

    /// <summary>
    /// Compiles shaders and uploads textures, so raylib's window and its GL context must exist
    /// before this runs.
    /// </summary>
    public unsafe RaylibGraphics(EngineRuntime runtime)
    {
        _runtime = runtime;
        _drawBackdrop = DrawBackdrop;
        _drawForeground = DrawForeground;
        _lit = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locLight = Raylib.GetShaderLocation(_lit, "lightDirection");
        _locView = Raylib.GetShaderLocation(_lit, "viewPosition");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");

        _unlit = Raylib.LoadShaderFromMemory(UnlitShaderSource.Vertex, UnlitShaderSource.Fragment);
        // raylib binds a material map to the sampler stored in the matching slot. Pointing the
        // metalness slot at texture1 lets the flicker texture travel as the metalness map.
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

        // A white dot, opaque in the middle and clear at its rim, which gives each particle its
        // shape while the particle's colour tints it.
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _glow = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame) Present();
    }

    /// <summary>
    /// Each way out of this method, the early return included, has called BeginDrawing, because
    /// Present calls EndDrawing without checking.
    /// </summary>
    public void Draw(SceneDrawList list)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // A minimised window can report no pixels at all: nothing shows, and no picture of that size can be made.
        if (width < 1 || height < 1)
        {
            Raylib.BeginDrawing();
            return;
        }
        // The sky and the backdrop layers are kept as one picture between the frames they do not change in.
        bool kept = BackdropSnapshot.Worth(list);
        if (kept)
        {
            // Updated before the window's frame begins, since a refresh draws into another target
            // through DrawBackdrop. If no picture is ready afterwards, Execute draws the sky and
            // the still layers directly.
            _backdrop.Update(list, width, height, _drawBackdrop);
            kept = _backdrop.Ready;
        }
        Raylib.BeginDrawing();
        // The window's own frame is laid out in screen units, which differ from pixels on a high-density screen.
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Smoothed, the foreground goes over the rest afterwards, drawn large; the particles go over it.
        bool apart = list.HasView && list.Antialiasing && list.ForegroundCount > 0;
        // The pixel size and the area are passed separately: a window of 800 × 600 units on a
        // screen of double density has 1600 × 1200 pixels.
        Execute(list, width, height, new Rectangle(0, 0, screen.X, screen.Y), kept, apart ? Part.Behind : Part.All);
        if (apart)
        {
            // When the smoothed picture reports false, the foreground is drawn straight onto the
            // frame instead, so it is still seen, only without smoothing.
            if (!_foreground.Draw(list, width, height, screen, _drawForeground)) DrawPart(list, Part.Foreground);
            DrawPart(list, Part.Particles);
        }
        // Belongs to the window's frame alone and goes over the particles too; DrawOffscreen does
        // not apply it.
        if (list.HasView && VignetteOverlay.Draws(list.ImagePass)) VignetteOverlay.Draw(list.ImagePass!, screen.X, screen.Y);
    }

    /// <summary>
    /// Draws the list in one pass, without a kept backdrop or a smoothed foreground, then reads the
    /// pixels back to main memory. The GL texture and the raylib image are temporary; the returned
    /// texture owns a managed copy.
    /// </summary>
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
                // The copy below counts on four bytes a pixel, so the format is settled first: a 2
                // × 3 picture is then exactly 24 bytes.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var rgba = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
                return new EngineTexture(width, height, rgba);
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    /// <summary>What of a draw list a step draws: all, all but the foreground and the particles, or those alone.</summary>
    private enum Part { All, Behind, Foreground, Particles }

    // The frame's 3-D drawing into the current target of width × height pixels, laid out over area.
    private void Execute(SceneDrawList list, int width, int height, Rectangle area, bool keptBackdrop, Part part = Part.All)
    {
        // Without a view the target is just cleared to black. The colour counts as covered only
        // when the kept picture is about to be drawn over it.
        _clear.Clear(ToRaylib(list.HasView ? list.View.Background : EngineColor.Black), colorCovered: keptBackdrop && list.HasView);
        if (!list.HasView) return;
        var view = list.View;
        if (keptBackdrop) _backdrop.Draw();
        else if (list.Sky is { } sky) DrawSky(sky, view, width, height, area);

        // The sky and the kept picture are laid down before 3-D mode begins, so whatever follows
        // is drawn over them.
        var camera = BeginView(view);
        // The kept picture holds the still layers; the moving ones go over it. Without it, all go in their order.
        DrawBackdropLayers(list, still: !keptBackdrop, moving: true);
        DrawItems(list, camera, part, premultiplied: false);
        Raylib.EndMode3D();
    }

    // One part of the list's surfaces and particles, in a 3-D view of its own.
    private void DrawPart(SceneDrawList list, Part part)
    {
        // Nothing is cleared here: the items are tested against the depth already in the target
        // and are drawn over its colours.
        var camera = BeginView(list.View);
        DrawItems(list, camera, part, premultiplied: false);
        Raylib.EndMode3D();
    }

    // The foreground alone, into the smoothed picture, its colours premultiplied by their coverage.
    private void DrawForeground(SceneDrawList list)
    {
        // Uses the same view as the rest of the frame, so the picture lines up with the scene it
        // is laid over.
        var camera = BeginView(list.View);
        DrawItems(list, camera, Part.Foreground, premultiplied: true);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Call it between BeginView and EndMode3D. BlendedFrom splits the list: earlier items are
    /// drawn as solid surfaces that write depth, later ones in list order with blending and no
    /// depth writes. With 10 items and BlendedFrom at 7, items 0 to 6 are solid and 7 to 9 blended.
    /// </summary>
    private void DrawItems(SceneDrawList list, Camera3D camera, Part part, bool premultiplied)
    {
        var items = list.Items;
        if (part != Part.Particles)
            for (int i = 0; i < list.BlendedFrom; i++)
                if (Wanted(items[i], part)) DrawSurface(items[i]);
        bool billboards = (part is Part.All or Part.Particles) && list.BillboardCount > 0;
        // Leaves before any GL state is changed when there is neither a blended item nor a
        // particle to draw.
        if (!billboards && (part == Part.Particles || list.BlendedFrom == items.Length)) return;
        // Depth is still tested but no longer written, so a see-through surface does not hide one
        // drawn after it.
        Rlgl.DisableDepthMask();
        // Rings and sprites are seen from either side.
        Rlgl.DisableBackfaceCulling();
        if (part != Part.Particles)
            for (int i = list.BlendedFrom; i < items.Length;)
            {
                // An unwanted or single item moves i on by one, while a sprite batch returns the
                // index to go on from. Premultiplied drawing skips the batches, because
                // DrawBlended is what sets the blend factors it needs.
                if (!Wanted(items[i], part)) i++;
                else if (!premultiplied && SpriteBatch.Takes(items[i])) i = SpriteBatch.Draw(items, i, Textures.Get(items[i].Texture!));
                else DrawBlended(items[i++], premultiplied);
            }
        if (billboards)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            foreach (ref readonly var b in list.Billboards)
                Raylib.DrawBillboard(camera, _glow, MirrorPoint(b.Position), b.Size, ToRaylib(b.Color));
            // Changing the blend mode sends raylib's batch, so the billboards reach the GPU before
            // culling and depth writes are switched back on.
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Picks surfaces only. Particles are billboards and not items, so that part matches no item
    /// here.
    /// </summary>
    private static bool Wanted(in SceneDrawItem item, Part part) => part switch
    {
        Part.All => true,
        Part.Behind => !item.Renderer.Foreground,
        Part.Foreground => item.Renderer.Foreground,
        _ => false,
    };

    // Draws the sky and the still backdrop layers alone, into the kept picture's texture.
    private void DrawBackdrop(SceneDrawList list, int width, int height)
    {
        Raylib.ClearBackground(ToRaylib(list.View.Background));
        if (list.Sky is { } sky) DrawSky(sky, list.View, width, height, new Rectangle(0, 0, width, height));
        BeginView(list.View);
        // A moving layer kept in the picture would stand still until the next refresh, so Execute
        // draws those over it instead.
        DrawBackdropLayers(list, still: true, moving: false);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The two flags choose the layers: only the still ones when the picture is refreshed, only the
    /// moving ones over a kept picture, and both, in list order, when there is none.
    /// </summary>
    private void DrawBackdropLayers(SceneDrawList list, bool still, bool moving)
    {
        if (list.BackdropCount == 0) return;
        // The layers write no depth, so they cannot hide scene items drawn after them, however
        // near they are placed.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var layer in list.Backdrop)
            if (layer.Moves ? moving : still) DrawBlended(layer.Item);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // GL's blend factors and equation, for a picture whose alpha keeps the coverage.
    private const int GL_ZERO = 0, GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;

    private void DrawBlended(in SceneDrawItem item, bool premultiplied = false)
    {
        bool additive = item.Blend == DrawBlend.Additive;
        // Example for a picture that starts empty: a surface of colour 0.8 and alpha 0.5 leaves
        // colour 0.4 and alpha 0.5. The same surface again gives 0.4 + 0.4 × 0.5 = 0.6 and 0.5 +
        // 0.5 × 0.5 = 0.75. Drawn additively, the second would give colour 0.8 and leave alpha at
        // 0.5.
        if (premultiplied)
        {
            // Light added covers nothing; a blended surface covers by its alpha.
            Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, additive ? GL_ONE : GL_ONE_MINUS_SRC_ALPHA,
                additive ? GL_ZERO : GL_ONE, additive ? GL_ONE : GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
            // Entering this mode applies the factors stored just before, so they have to be set
            // first.
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        }
        else Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        // Drawn at once rather than queued, so the surface is finished before the blend mode ends.
        DrawSurface(item);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Opens 3-D mode, which the caller must close with EndMode3D. A camera at Z = 5 looking along
    /// +Z becomes one at Z = -5 looking towards Z = -6, which matches the mirrored models.
    /// </summary>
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
        // BeginMode3D builds its projection from these planes, so they must be set before it.
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(camera);
        // The lit shader receives mirrored model matrices, so the light's direction and the eye's
        // position must be mirrored as well.
        Raylib.SetShaderValue(_lit, _locLight, MirrorPoint(LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locView, camera.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, Ambient, ShaderUniformDataType.Vec3);
        return camera;
    }

    /// <summary>
    /// Fills the area with one rectangle that the sky shader colours. The camera's axes go in
    /// unmirrored, unlike the lit shader's values, and so does the glow's direction, so these must
    /// stay in the same space as each other.
    /// </summary>
    private void DrawSky(EngineMaterial sky, in SceneView view, int w, int h, Rectangle area)
    {
        // FieldOfView is the vertical angle in degrees; dividing by 360 instead of 180 halves it
        // on the way to radians. At 60° this is tan 30°, about 0.577, and at 1920 × 1080 the
        // horizontal value becomes about 1.026.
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
        // The rectangle is in the target's layout units, while the resolution above is in pixels.
        Raylib.DrawRectangleRec(area, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Chooses the lit, star field or unlit shader. The shared materials are overwritten for each
    /// item, which works because DrawMesh draws at once and has used the values before the next
    /// item changes them.
    /// </summary>
    private unsafe void DrawSurface(in SceneDrawItem item)
    {
        if (item.Lit)
        {
            // This path takes its look from colour and emission and does not read the item's
            // texture. An item without a material gets black as its emission.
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
        // White is bound when there is no flicker, so the texture of an item drawn earlier does
        // not stay in the shared material.
        _unlitMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = flickering ? Textures.Get(flicker!) : _white;
        Raylib.SetShaderValue(_unlit, _locMainPlacement, item.TexturePlacement, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_unlit, _locFlickerPlacement, m?.GetTexturePlacement(FlickerTex) ?? new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_unlit, _locIsFlickering, flickering ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawMesh(_meshes.Mesh(item.Mesh), _unlitMaterial, ToRaylibMatrix(item.Model));
    }

    /// <summary>
    /// Follows the same texture and flicker rules as the unlit path, but with its own shader and
    /// material. Uniforms belong to one shader, so values set on the unlit one do not carry over.
    /// </summary>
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
        // Vectors are stored with four parts; the panel's width and height are the first two.
        var size = m.GetVector(StarFieldMaterial.PanelSize);
        Raylib.SetShaderValue(_stars, l.PanelSize, new Vector2(size.X, size.Y), ShaderUniformDataType.Vec2);
        Raylib.DrawMesh(_meshes.Mesh(item.Mesh), _starMaterial, ToRaylibMatrix(item.Model));
    }

    private readonly List<Action<byte[]?>> _pngRequests = new();

    /// <summary>
    /// The callback runs when the frame is presented, not during this call, and gets null when no
    /// PNG could be made. Requests made in the same frame receive the same array, so a callback
    /// should not change it.
    /// </summary>
    public void CapturePng(Action<byte[]?> done) => _pngRequests.Add(done);

    private void CapturePending()
    {
        if (_pngRequests.Count == 0) return;
        // One read of the screen serves the whole list of requests, which is emptied afterwards so
        // none is answered again next frame.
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
        // Stays null when raylib returns no data, and the callbacks then receive that null.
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
        // The picture is read before EndDrawing swaps the buffers, after which the back buffer's
        // contents can no longer be relied on.
        CapturePending();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Conjugating moves a model from (1, 2, 3) to (1, 2, -3) and mirrors its rotation to match.
    /// System.Numerics keeps the translation in the bottom row while raylib expects it in the last
    /// column, hence the transpose.
    /// </summary>
    private static Matrix4x4 ToRaylibMatrix(Matrix4x4 model) => Matrix4x4.Transpose(Mirror * model * Mirror);

    /// <summary>
    /// Serves directions as well as points, since the mirror passes through the origin and shifts
    /// nothing.
    /// </summary>
    private static Vector3 MirrorPoint(Vector3 p) => new(p.X, p.Y, -p.Z);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Vector4 ToVector(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Needs the GL context still alive. It also frees the textures shared with the interface
    /// drawer, so that drawer must have finished drawing.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _foreground.Dispose();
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

    /// <summary>
    /// The names must match the uniforms in the shader's source. One that is not found gives -1,
    /// and setting a value there does nothing and raises no error, so a renamed uniform shows only
    /// as a wrong picture.
    /// </summary>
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
