using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The themes' procedural textures, shared by every theme instance (they are resources: nothing changes
/// them). Each is made once per run, read from the data folder's cache when an earlier run built it with
/// the same recipe, and built and stored otherwise. <see cref="Prepare"/> does that in the background for
/// a theme before it is shown; a texture asked for before then is made on the spot.
/// </summary>
public static class ThemeTextures
{
    /// <summary>Everything the recipes below call to paint, this class with them: a change to any builds the textures again.</summary>
    internal static readonly Type[] Painters =
    [
        typeof(ThemeTextures), typeof(PixelCanvas), typeof(GradientNoise), typeof(ValueNoise3), typeof(NebulaPalette),
        typeof(StarFieldTextures), typeof(NebulaTextures), typeof(PlanetTextures), typeof(AsteroidSprites),
    ];

    private static readonly Lazy<string> PaintersHash = new(() => TextureCache.CodeHash(Painters));

    private static readonly TextureRecipe GlintRecipe = new("Glint", static () => StarFieldTextures.Glint(64));
    private static readonly TextureRecipe TwinkleRecipe = new("Twinkle", static () => StarFieldTextures.Twinkle(256, 24, 9));
    private static readonly TextureRecipe GlowRecipe = new("Glow", static () => Clamped(NebulaTextures.Glow(128)));
    private static readonly TextureRecipe AsteroidsRecipe = new("Asteroids", static () => AsteroidSprites.Sheet(6, 21));
    private static readonly TextureRecipe ShieldRecipe = new("Shield", static () => Clamped(PlanetTextures.Shield(512, new Vector3(0.3f, 1f, 0.85f), 4.5f)));
    private static readonly TextureRecipe RingRecipe = new("Ring", static () => Clamped(PlanetTextures.RingBands(512, new Vector3(0.92f, 0.88f, 0.78f), new Vector3(0.45f, 0.62f, 0.6f), 17)));

    private static readonly TextureRecipe DabuNebulaRecipe = new("DabuNebula", static () => Clamped(NebulaTextures.Cloud(1024, 512,
        new NebulaPalette(new Vector3(0.25f, 0.1f, 0.55f), new Vector3(0.35f, 0.35f, 0.95f), new Vector3(0.95f, 0.6f, 0.9f), 0.85f),
        new Vector2(0.32f, 0.37f), -20f, 11)));
    private static readonly TextureRecipe ItonNebulaRecipe = new("ItonNebula", static () => Clamped(NebulaTextures.Cloud(1024, 512,
        new NebulaPalette(new Vector3(0.02f, 0.3f, 0.26f), new Vector3(0.12f, 0.6f, 0.5f), new Vector3(0.6f, 1f, 0.85f), 0.8f),
        new Vector2(0.28f, 0.66f), 18f, 23)));

    private static readonly TextureRecipe SarkaNebulaRecipe = new("SarkaNebula", static () => Clamped(NebulaTextures.Cloud(1024, 512,
        new NebulaPalette(new Vector3(0.45f, 0.08f, 0.04f), new Vector3(0.85f, 0.35f, 0.1f), new Vector3(1f, 0.8f, 0.45f), 0.75f),
        new Vector2(0.7f, 0.3f), 25f, 37)));
    private static readonly TextureRecipe SarkaCoronaRecipe = new("SarkaCorona", static () => Clamped(NebulaTextures.Glow(256, new Vector3(1f, 0.55f, 0.2f), "Corona")));
    private static readonly TextureRecipe NoxNebulaRecipe = new("NoxNebula", static () => Clamped(NebulaTextures.Cloud(1024, 512,
        new NebulaPalette(new Vector3(0.05f, 0.05f, 0.3f), new Vector3(0.3f, 0.12f, 0.5f), new Vector3(0.7f, 0.75f, 1f), 0.55f),
        new Vector2(0.25f, 0.72f), -32f, 53)));
    private static readonly TextureRecipe NoxVeilRecipe = new("NoxVeil", static () => Clamped(NebulaTextures.Cloud(512, 256,
        new NebulaPalette(new Vector3(0.02f, 0.25f, 0.3f), new Vector3(0.1f, 0.55f, 0.6f), new Vector3(0.5f, 1f, 0.9f), 0.7f),
        new Vector2(0.5f, 0.5f), 8f, 61)));

    // What each theme shows: its own textures first (so that themes prepared side by side do not wait on each
    // other for the shared ones), then the layers every theme has. A texture missing here is made on the spot.
    private static readonly TextureRecipe[] Layers = [GlintRecipe, TwinkleRecipe, GlowRecipe, AsteroidsRecipe];
    public static readonly TextureRecipe[] Dabu = [DabuNebulaRecipe, .. Layers];
    public static readonly TextureRecipe[] Iton = [ItonNebulaRecipe, RingRecipe, ShieldRecipe, .. Layers];
    public static readonly TextureRecipe[] Sarka = [SarkaNebulaRecipe, SarkaCoronaRecipe, .. Layers];
    public static readonly TextureRecipe[] Nox = [NoxNebulaRecipe, NoxVeilRecipe, .. Layers];

    // The textures are the code's and the same for every run, so the process makes them once, filed in the process's
    // own data folder whichever run asks first (a test's folder is gone afterwards).
    private static readonly Lazy<ThemeTextureSet> Shared = new(static () => new ThemeTextureSet(TextureCache.In(AppFolders.FromEnvironment())));

    /// <summary>The textures made or read so far: the process's, unless the running game was given a set of its own (a test's first start).</summary>
    public static ThemeTextureSet Made
    {
        get => EngineRuntime.CurrentOrNull is { } runtime && runtime.Objects.TryGet<ThemeTextureSet>(out var own) ? own : Shared.Value;
        set => EngineRuntime.Current.Objects.Set(value);
    }

    public static Texture Glint => Made.Get(GlintRecipe);
    public static Texture Twinkle => Made.Get(TwinkleRecipe);
    public static Texture Glow => Made.Get(GlowRecipe);
    public static Texture Asteroids => Made.Get(AsteroidsRecipe);
    public static Texture Shield => Made.Get(ShieldRecipe);
    public static Texture Ring => Made.Get(RingRecipe);
    public static Texture DabuNebula => Made.Get(DabuNebulaRecipe);
    public static Texture ItonNebula => Made.Get(ItonNebulaRecipe);
    public static Texture SarkaNebula => Made.Get(SarkaNebulaRecipe);
    public static Texture SarkaCorona => Made.Get(SarkaCoronaRecipe);
    public static Texture NoxNebula => Made.Get(NoxNebulaRecipe);
    public static Texture NoxVeil => Made.Get(NoxVeilRecipe);

    /// <summary>Whether <paramref name="themeId"/> names a theme.</summary>
    public static bool IsTheme(string? themeId) => Of(themeId).Count > 0;

    /// <summary>Whether every texture theme <paramref name="themeId"/> shows is made or read: it can be built without waiting.</summary>
    public static bool Ready(string? themeId)
    {
        foreach (var recipe in Of(themeId))
            if (!Made.Has(recipe)) return false;
        return true;
    }

    /// <summary>The textures theme <paramref name="themeId"/> shows; none for an id that is not a theme.</summary>
    public static IReadOnlyList<TextureRecipe> Of(string? themeId) => Products.Find(themeId)?.Textures ?? [];

    /// <summary>
    /// Makes (or reads back, and stores when made) the textures of theme <paramref name="themeId"/> as background
    /// work, one texture a step; polled from frames, it is done once the theme can be built without waiting.
    /// </summary>
    public static WorkItem Prepare(string themeId) => Made.Prepare(Of(themeId));

    /// <summary>The key the cache files a recipe under (see <see cref="TextureCache.RecipeKey"/>).</summary>
    public static string KeyOf(Func<Texture> recipe) => TextureCache.RecipeKey(recipe, PaintersHash.Value);

    private static Texture Clamped(Texture t)
    {
        t.Repeat = false;
        return t;
    }
}
