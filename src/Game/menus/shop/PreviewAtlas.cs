using System.Security.Cryptography;
using System.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// "Sprites/PreviewAtlas" (a <see cref="PreviewPictures"/>): one picture per catalogue product, at the index of
/// its <c>icon</c>, drawn off-screen from the product itself at the preview cell's size. The pictures are kept in the data
/// folder's cache under a key of the catalogue and of the code that builds the products, so a changed
/// product is drawn again and an unchanged one is read back without drawing. A host that draws nothing
/// gets a flat placeholder per product instead, which is never cached.
/// </summary>
public static class PreviewAtlas
{
    public const string RESOURCE_PATH = "Sprites/PreviewAtlas";
    internal const string FILE_NAME = "PreviewAtlas";
    internal const string FILE_EXTENSION = ".atlas";

    /// <summary>
    /// Everything a product's look is made by: the pictures' own code, what the builders share, the textures'
    /// painters and every product's builder. A change to any draws the pictures again.
    /// </summary>
    internal static readonly IReadOnlyList<Type> Makers =
    [
        .. new[]
        {
            typeof(PreviewAtlas), typeof(PreviewPictures), typeof(PreviewRenderer), typeof(ProductCatalogue), typeof(Products),
            typeof(BeatMaterials), typeof(SpaceLayers), typeof(SpaceMeshes), typeof(MeshBuilder),
        }
        .Concat(ThemeTextures.Painters)
        .Concat(Products.All.Select(p => p.Build.Method.DeclaringType!))
        .Distinct(),
    ];

    private static readonly Lazy<string> MakersHash = new(() => TextureCache.CodeHash([.. Makers]));

    public static int Width => (int)Engine.PREVIEW_CELL_SIZE.X;
    public static int Height => (int)Engine.PREVIEW_CELL_SIZE.Y;

    /// <summary>The folder of the game's cached pictures.</summary>
    public static string DefaultFolder => Path.Combine(AppFolders.Current.CacheFolder, "previews");

    /// <summary>How the latest set of pictures to be complete got them.</summary>
    public static AtlasSource LastSource
    {
        get => GameContext.Current.previewSource;
        internal set => GameContext.Current.previewSource = value;
    }

    public enum AtlasSource { Cache, Drawn, Placeholders }

    /// <summary>
    /// The pictures of <paramref name="products"/>, indexed by icon: from the cache in <paramref name="folder"/>, else
    /// drawn and stored, waiting for all of it. For tools; the shop takes them as they come (<see cref="PreviewPictures"/>).
    /// </summary>
    public static Texture[] Load(IReadOnlyList<ProductData> products, string folder, SceneDrawSystem? draw)
    {
        var pictures = new PreviewPictures(products, folder, draw);
        pictures.Finish();
        return pictures.Pictures;
    }

    /// <summary>The cache key: the catalogue's entries, the picture size and the code that makes the products.</summary>
    public static string Key(IReadOnlyList<ProductData> products)
    {
        var text = new StringBuilder().Append(Width).Append('x').Append(Height).Append(';').Append(MakersHash.Value);
        foreach (var p in products) text.Append(';').Append(p.id).Append(',').Append(p.icon).Append(',').Append((int)p.type);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())), 0, 8);
    }

    /// <summary>A flat picture per product, its colour taken from its id, with a lighter band so that no two look alike.</summary>
    public static Texture[] Placeholders(IReadOnlyList<ProductData> products, int count)
    {
        var pictures = Pending(products, count);
        foreach (var p in products)
            if (p.icon >= 0) pictures[p.icon] = Placeholder(p);
        return pictures;
    }

    /// <summary>The flat picture of a product that has no picture of its own.</summary>
    public static Texture Placeholder(ProductData p)
    {
        uint h = (uint)StableHash.Of(p.id);
        var color = Hue(h % 360 / 360f) * (0.35f + (h >> 9) % 40 / 100f);
        return Flat(p.id, color, 1 + p.icon);
    }

    /// <summary>What a product shows while its picture is being made: the pictures' plain backdrop.</summary>
    public static Texture[] Pending(IReadOnlyList<ProductData> products, int count)
    {
        var pictures = new Texture[count];
        for (int i = 0; i < count; i++) pictures[i] = Flat("none", new Color(0.1f, 0.1f, 0.12f), 0);
        foreach (var p in products)
            if (p.icon >= 0) pictures[p.icon] = Flat(p.id, PreviewRenderer.Backdrop, -1);
        return pictures;
    }

    // Keeps this build's pictures; the cache drops those of earlier builds.
    internal static bool Store(BuildCache cache, string key, Texture[] pictures)
    {
        try
        {
            AtomicFile.CreateFolder(cache.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not cache the shop's preview pictures: {e.Message}");
            return false;
        }
        cache.Store(FILE_NAME, key, PreviewAtlasFile.Encode(pictures));
        return true;
    }

    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.3f + 0.7f * r, 0.3f + 0.7f * g, 0.3f + 0.7f * b);
    }

    private static Texture Flat(string name, Color color, int band)
    {
        const int size = 16;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = y == band % size ? color * 1.6f : color;
                int o = (y * size + x) * 4;
                rgba[o] = c.R8; rgba[o + 1] = c.G8; rgba[o + 2] = c.B8; rgba[o + 3] = 255;
            }
        return new Texture(size, size, rgba) { Name = name, Smooth = false, Repeat = false };
    }
}
