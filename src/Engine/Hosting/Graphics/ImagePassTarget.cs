using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Rendering;
using EngineMaterial = Zorvane.Engine.Rendering.Material;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// The picture a camera with an image pass or antialiasing renders into, and the full-screen draw of it
/// onto the window, through the pass's shader if it has one. The texture follows the size asked for; a
/// picture twice the window's size is averaged down, four texels to a pixel, by its bilinear filter.
/// </summary>
internal sealed class ImagePassTarget : IDisposable
{
    private readonly Shader _vignette;
    private readonly int _locStrength, _locResolution;
    private RenderTexture2D _target;
    private int _width, _height;

    public ImagePassTarget()
    {
        _vignette = Raylib.LoadShaderFromMemory(ImagePassShaderSource.Vertex, ImagePassShaderSource.Fragment);
        _locStrength = Raylib.GetShaderLocation(_vignette, "strength");
        _locResolution = Raylib.GetShaderLocation(_vignette, "resolution");
    }

    /// <summary>True for the passes this host can draw.</summary>
    public static bool Draws(EngineMaterial? pass) => pass is { Shader: ShaderKind.Vignette };

    /// <summary>Starts drawing into the picture (before the frame's drawing begins).</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the picture, begins the window's frame and covers it with the picture, through <paramref name="pass"/> if given.</summary>
    public void End(EngineMaterial? pass)
    {
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        if (pass is not null)
        {
            Raylib.SetShaderValue(_vignette, _locStrength, pass.GetFloat(VignetteMaterial.Strength), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_vignette, _locResolution, new Vector2(_width, _height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_vignette);
        }
        // Render textures keep their first row at the bottom: drawn with a negative height to stand upright.
        var source = new Rectangle(0, 0, _width, -_height);
        var window = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawTexturePro(_target.Texture, source, window, Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (pass is not null) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_vignette);
    }
}
