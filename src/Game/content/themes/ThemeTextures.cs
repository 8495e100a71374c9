using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The themes' procedural textures, shared by every theme instance (they are resources: nothing changes
/// them). Each is made once per run on first use, read from the data folder's cache when an earlier run
/// built it with the same recipe, and built and stored otherwise.
/// </summary>
public static class ThemeTextures
{
    // Everything the recipes below call to paint, this class with them: a change to any builds the textures again.
    private static readonly Lazy<string> PaintersHash = new(() => TextureCache.CodeHash(
    [
        typeof(ThemeTextures), typeof(PixelCanvas), typeof(GradientNoise), typeof(ValueNoise3), typeof(NebulaPalette),
        typeof(StarFieldTextures), typeof(NebulaTextures), typeof(PlanetTextures), typeof(AsteroidSprites),
    ]));

    private static readonly Lazy<Texture> SmallStarsTexture = Cached("SmallStars", static () => StarFieldTextures.SmallStars(1024, 1300, 7));
    private static readonly Lazy<Texture> LargeStarsTexture = Cached("LargeStars", static () => StarFieldTextures.LargeStars(1024, 16, 8));
    private static readonly Lazy<Texture> TwinkleTexture = Cached("Twinkle", static () => StarFieldTextures.Twinkle(256, 24, 9));
    private static readonly Lazy<Texture> GlowTexture = Cached("Glow", static () => Clamped(NebulaTextures.Glow(128)));
    private static readonly Lazy<Texture> AsteroidSheet = Cached("Asteroids", static () => AsteroidSprites.Sheet(6, 21));
    private static readonly Lazy<Texture> ShieldTexture = Cached("Shield", static () => Clamped(PlanetTextures.Shield(512, new Vector3(0.3f, 1f, 0.85f), 4.5f)));
    private static readonly Lazy<Texture> RingTexture = Cached("Ring", static () => Clamped(PlanetTextures.RingBands(512, new Vector3(0.92f, 0.88f, 0.78f), new Vector3(0.45f, 0.62f, 0.6f), 17)));

    private static readonly Lazy<Texture> DabuNebulaTexture = Cached("DabuNebula", static () => Clamped(NebulaTextures.Cloud(1024, 512,
        new NebulaPalette(new Vector3(0.25f, 0.1f, 0.55f), new Vector3(0.35f, 0.35f, 0.95f), new Vector3(0.95f, 0.6f, 0.9f), 0.85f),
        new Vector2(0.32f, 0.37f), -20f, 11)));
    private static readonly Lazy<Texture> ItonNebulaTexture = Cached("ItonNebula", static () => Clamped(NebulaTextures.Cloud(1024, 512,
        new NebulaPalette(new Vector3(0.02f, 0.3f, 0.26f), new Vector3(0.12f, 0.6f, 0.5f), new Vector3(0.6f, 1f, 0.85f), 0.8f),
        new Vector2(0.28f, 0.66f), 18f, 23)));

    private static readonly Lazy<Texture> SarkaNebulaTexture = Cached("SarkaNebula", static () => Clamped(NebulaTextures.Cloud(1024, 512,
        new NebulaPalette(new Vector3(0.45f, 0.08f, 0.04f), new Vector3(0.85f, 0.35f, 0.1f), new Vector3(1f, 0.8f, 0.45f), 0.75f),
        new Vector2(0.7f, 0.3f), 25f, 37)));
    private static readonly Lazy<Texture> SarkaCoronaTexture = Cached("SarkaCorona", static () => Clamped(NebulaTextures.Glow(256, new Vector3(1f, 0.55f, 0.2f), "Corona")));
    private static readonly Lazy<Texture> NoxNebulaTexture = Cached("NoxNebula", static () => Clamped(NebulaTextures.Cloud(1024, 512,
        new NebulaPalette(new Vector3(0.05f, 0.05f, 0.3f), new Vector3(0.3f, 0.12f, 0.5f), new Vector3(0.7f, 0.75f, 1f), 0.55f),
        new Vector2(0.25f, 0.72f), -32f, 53)));
    private static readonly Lazy<Texture> NoxVeilTexture = Cached("NoxVeil", static () => Clamped(NebulaTextures.Cloud(512, 256,
        new NebulaPalette(new Vector3(0.02f, 0.25f, 0.3f), new Vector3(0.1f, 0.55f, 0.6f), new Vector3(0.5f, 1f, 0.9f), 0.7f),
        new Vector2(0.5f, 0.5f), 8f, 61)));

    public static Texture SmallStars => SmallStarsTexture.Value;
    public static Texture LargeStars => LargeStarsTexture.Value;
    public static Texture Twinkle => TwinkleTexture.Value;
    public static Texture Glow => GlowTexture.Value;
    public static Texture Asteroids => AsteroidSheet.Value;
    public static Texture Shield => ShieldTexture.Value;
    public static Texture Ring => RingTexture.Value;
    public static Texture DabuNebula => DabuNebulaTexture.Value;
    public static Texture ItonNebula => ItonNebulaTexture.Value;
    public static Texture SarkaNebula => SarkaNebulaTexture.Value;
    public static Texture SarkaCorona => SarkaCoronaTexture.Value;
    public static Texture NoxNebula => NoxNebulaTexture.Value;
    public static Texture NoxVeil => NoxVeilTexture.Value;

    /// <summary>The key the cache files a recipe under (see <see cref="TextureCache.RecipeKey"/>).</summary>
    public static string KeyOf(Func<Texture> recipe) => TextureCache.RecipeKey(recipe, PaintersHash.Value);

    private static Lazy<Texture> Cached(string name, Func<Texture> recipe) =>
        new(() => TextureCache.Default.Get(name, KeyOf(recipe), recipe));

    private static Texture Clamped(Texture t)
    {
        t.Repeat = false;
        return t;
    }
}
