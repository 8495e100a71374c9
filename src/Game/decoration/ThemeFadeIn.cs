using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Brings a space theme into its scene once its textures are made or read back, in the background, so that no frame
/// waits for them: until then the camera's plain background shows, and then the theme fades in from it. A theme
/// whose textures are there already comes at once, without a fade.
/// </summary>
public sealed class ThemeFadeIn : Behaviour
{
    public const float FADE_SECONDS = 0.6f;
    // In front of everything the camera sees, and wide enough for the widest view the play camera takes.
    private const float COVER_DISTANCE = 1f, COVER_SIZE = 60f;

    /// <summary>The theme to show (an id that is no theme shows the default one).</summary>
    public string themeId = DB.DEFAULT_THEME;

    private WorkItem? _textures;
    private GameObject? _cover;
    private Material? _coverLook;
    private float _fade;

    /// <summary>The theme's copy in the scene, once it is there.</summary>
    public GameObject? Shown { get; private set; }

    /// <summary>True while the theme is not there yet or still fading in.</summary>
    public bool Arriving => Shown is null || _cover is not null;

    /// <summary>Shows <paramref name="themeId"/> in the scene being built: at once when its textures are there, else when they are.</summary>
    public static ThemeFadeIn Add(string? themeId)
    {
        var fade = new GameObject("Theme").AddComponent<ThemeFadeIn>();
        fade.themeId = ThemeTextures.IsTheme(themeId) ? themeId! : DB.DEFAULT_THEME;
        if (ThemeTextures.Ready(fade.themeId)) fade.Show(fading: false);
        return fade;
    }

    protected override void Start()
    {
        if (Shown is null) _textures = ThemeTextures.Prepare(themeId);
    }

    protected override void Update()
    {
        if (Shown is null)
        {
            if (_textures is not { IsDone: true }) return;
            _textures = null;
            Show(fading: true);
            return;
        }
        if (_cover is null || _coverLook is null) return;
        // On the unscaled clock: a paused game still sees its sky arrive.
        _fade += Time.UnscaledDeltaTime / FADE_SECONDS;
        float t = Math.Clamp(_fade, 0f, 1f);
        _coverLook.Color = _coverLook.Color.WithAlpha(1f - t * t * (3f - 2f * t));
        if (_fade < 1f) return;
        Destroy(_cover);
        _cover = null;
        _coverLook = null;
    }

    private void Show(bool fading)
    {
        if (ShopManager.ThemeOrDefault(themeId) is not { } template) return;
        Shown = Instantiate(template);
        if (fading && Camera.Main is { } camera) Cover(camera);
    }

    // The camera's background laid over everything, taken away as the theme fades in.
    private void Cover(Camera camera)
    {
        var go = new GameObject("ThemeCover");
        go.Transform.SetParent(camera.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(0, 0, COVER_DISTANCE);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Quad(COVER_SIZE, COVER_SIZE);
        _coverLook = new Material("ThemeCover", camera.Background.WithAlpha(1f), ShaderKind.Transparent);
        renderer.SharedMaterial = _coverLook;
        _cover = go;
    }
}
