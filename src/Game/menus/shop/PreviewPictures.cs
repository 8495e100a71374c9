using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// The shop's preview pictures as they become ready, so that no frame waits for them. The cached file is read in
/// the background; when it is missing or stale, the themes' textures are made in the background and the pictures
/// are drawn on the main thread (drawing needs the GPU), at most one per <see cref="Advance"/>, which the shop
/// calls once a frame; the finished set is stored in the background. Until its picture is ready a product shows
/// a plain picture in the pictures' backdrop colour.
/// </summary>
public sealed class PreviewPictures
{
    private readonly IReadOnlyList<ProductData> _products;
    private readonly SceneDrawSystem? _draw;
    private readonly BuildCache _cache;
    private readonly string _key;
    private readonly bool[] _ready;
    private readonly bool[] _built;
    private readonly Dictionary<string, WorkItem> _textures = new(StringComparer.Ordinal);
    private WorkItem<Texture[]?>? _read;
    private WorkItem? _store;
    private bool _whole = true;

    /// <summary>The pictures indexed by icon; a placeholder's place takes its picture once drawn.</summary>
    public Texture[] Pictures { get; }

    /// <summary>Counts the pictures swapped in, so that a page shows them when it changes.</summary>
    public int Version { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>How the pictures were got, once <see cref="IsComplete"/>.</summary>
    public PreviewAtlas.AtlasSource Source { get; private set; }

    /// <summary>The game's pictures: its catalogue, its data folder's cache, the running engine's 3-D pass.</summary>
    public static PreviewPictures Start() => new(ShopManager.List.items, PreviewAtlas.DefaultFolder, SceneDrawSystem.Current);

    public PreviewPictures(IReadOnlyList<ProductData> products, string folder, SceneDrawSystem? draw)
    {
        _products = products;
        _draw = draw;
        _ready = new bool[products.Count];
        _built = new bool[products.Count];
        _cache = new BuildCache(folder, PreviewAtlas.FILE_EXTENSION);
        _key = PreviewAtlas.Key(products);
        int count = 0;
        foreach (var p in products) count = Math.Max(count, p.icon + 1);
        if (draw?.Drawer is null)
        {
            Pictures = PreviewAtlas.Placeholders(products, count);
            Complete(PreviewAtlas.AtlasSource.Placeholders);
            return;
        }
        Pictures = PreviewAtlas.Pending(products, count);
        var cache = _cache;
        string key = _key;
        _read = BackgroundWork.Current.Run(_ => cache.TryRead(PreviewAtlas.FILE_NAME, key, PreviewAtlasFile.TryDecode));
    }

    /// <summary>Whether product <paramref name="index"/> (in the catalogue given) shows its own picture or its final placeholder.</summary>
    public bool IsReady(int index) => IsComplete || _ready[index];

    /// <summary>Takes the background work's results in and draws at most one picture. Never waits.</summary>
    public void Advance()
    {
        if (IsComplete) return;
        if (_read is not null)
        {
            if (!_read.IsDone) return;
            var cached = _read.Succeeded ? _read.Result : null;
            _read = null;
            if (cached is not null && cached.Length == Pictures.Length)
            {
                cached.CopyTo(Pictures, 0);
                Version++;
                Complete(PreviewAtlas.AtlasSource.Cache);
                return;
            }
            foreach (var p in _products)
                if (p.type == ProductTypes.Theme && p.icon >= 0 && !_textures.ContainsKey(p.id)) _textures[p.id] = ThemeTextures.Prepare(p.id);
            return;
        }

        bool left = false;
        for (int i = 0; i < _products.Count; i++)
        {
            if (_ready[i]) continue;
            var product = _products[i];
            if (product.icon < 0) { _ready[i] = true; continue; }
            if (_textures.TryGetValue(product.id, out var textures) && !textures.IsDone) { left = true; continue; }
            if (!_built[i])
            {
                // Building the product (its meshes) and drawing it cost about the same: a frame each.
                _built[i] = true;
                if (TryBuild(product)) return;
            }
            DrawPicture(product);
            _ready[i] = true;
            Version++;
            return;
        }
        if (left) return;
        if (_whole) StoreAll();
        Complete(PreviewAtlas.AtlasSource.Drawn);
    }

    /// <summary>Runs everything to the end, waiting for the background work. Only outside frames (tools, the command line).</summary>
    public void Finish()
    {
        var work = BackgroundWork.Current;
        while (!IsComplete)
        {
            if (_read is { IsDone: false } read) work.Wait(read);
            foreach (var item in _textures.Values)
                if (!item.IsDone) work.Wait(item);
            Advance();
        }
        if (_store is { IsDone: false } store) work.Wait(store);
    }

    private bool TryBuild(ProductData product)
    {
        try
        {
            return ShopManager.GetPrefab(product.id) is not null;
        }
        catch (Exception)
        {
            // Told when it is drawn.
            return false;
        }
    }

    private void DrawPicture(ProductData product)
    {
        try
        {
            if (PreviewRenderer.Draw(_draw!, product, PreviewAtlas.Width, PreviewAtlas.Height) is { } picture)
            {
                picture.Name = product.id;
                picture.Repeat = false;
                Pictures[product.icon] = picture;
                return;
            }
        }
        catch (Exception e)
        {
            // One product that cannot be drawn keeps a placeholder; the shop still opens.
            Log.Error($"Could not draw the preview of \"{product.id}\": {e.Message}");
            _whole = false;
        }
        Pictures[product.icon] = PreviewAtlas.Placeholder(product);
    }

    // Keeps this build's pictures; the cache drops those of earlier builds.
    private void StoreAll()
    {
        var pictures = (Texture[])Pictures.Clone();
        var cache = _cache;
        string key = _key;
        _store = BackgroundWork.Current.Run(_ => PreviewAtlas.Store(cache, key, pictures));
    }

    private void Complete(PreviewAtlas.AtlasSource source)
    {
        Source = source;
        IsComplete = true;
        PreviewAtlas.LastSource = source;
    }
}
