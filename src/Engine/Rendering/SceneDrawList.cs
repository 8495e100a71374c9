namespace Zorvane.Engine.Rendering;

/// <summary>
/// What one 3-D pass draws, in order: the sky (if any) behind everything, then the backdrop layers
/// farthest first, the opaque surfaces in tree order, the blended ones farthest first, then the
/// particles. Reused from frame to frame, so building it does not allocate once it has grown to the
/// scene's size.
/// </summary>
public sealed class SceneDrawList
{
    private SceneDrawItem[] _items = new SceneDrawItem[64];
    private BackdropLayer[] _backdrop = new BackdropLayer[8];
    private SceneBillboard[] _billboards = new SceneBillboard[64];

    /// <summary>False when there was no camera: the frame is only cleared to black.</summary>
    public bool HasView { get; private set; }
    public SceneView View { get; private set; }

    /// <summary>The sky material drawn behind everything, or null for the view's plain background.</summary>
    public Material? Sky { get; private set; }

    /// <summary>The sky material's <see cref="Material.Version"/> when the list was built.</summary>
    public int SkyVersion { get; private set; }

    /// <summary>The material the finished picture is drawn through, or null to show it as it is.</summary>
    public Material? ImagePass { get; private set; }

    /// <summary>True when the picture is drawn with smoothed edges (see <see cref="Camera.Antialiasing"/>).</summary>
    public bool Antialiasing { get; private set; }

    public int Count { get; private set; }

    /// <summary>How many of the items are <see cref="Renderer.Foreground"/>.</summary>
    public int ForegroundCount { get; private set; }

    /// <summary>Index of the first blended surface (all before it are opaque).</summary>
    public int BlendedFrom { get; private set; }

    public ReadOnlySpan<SceneDrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>The layers drawn right after the sky (see <see cref="Renderer.Backdrop"/>), farthest first.</summary>
    public ReadOnlySpan<BackdropLayer> Backdrop => _backdrop.AsSpan(0, BackdropCount);
    public int BackdropCount { get; private set; }

    public ReadOnlySpan<SceneBillboard> Billboards => _billboards.AsSpan(0, BillboardCount);
    public int BillboardCount { get; private set; }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Array.Clear(_backdrop, 0, BackdropCount);
        Count = BlendedFrom = BillboardCount = BackdropCount = SkyVersion = ForegroundCount = 0;
        HasView = Antialiasing = false;
        View = default;
        Sky = null;
        ImagePass = null;
    }

    public void Begin(in SceneView view, Material? sky, Material? imagePass = null, bool antialiasing = false)
    {
        Clear();
        HasView = true;
        View = view;
        Sky = sky;
        SkyVersion = sky?.Version ?? 0;
        ImagePass = imagePass;
        Antialiasing = antialiasing;
    }

    public void Add(in SceneDrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
        if (item.Blend == DrawBlend.Opaque) BlendedFrom = Count;
        if (item.Renderer.Foreground) ForegroundCount++;
    }

    public void AddBackdrop(in SceneDrawItem item, bool moves = false) => Add(new BackdropLayer(item, item.Material?.Version ?? 0, moves));

    private void Add(in BackdropLayer layer)
    {
        if (BackdropCount == _backdrop.Length) Array.Resize(ref _backdrop, _backdrop.Length * 2);
        _backdrop[BackdropCount++] = layer;
    }

    public void Add(in SceneBillboard billboard)
    {
        if (BillboardCount == _billboards.Length) Array.Resize(ref _billboards, _billboards.Length * 2);
        _billboards[BillboardCount++] = billboard;
    }

    /// <summary>Makes <paramref name="into"/> an equal list (tests and recorders keep frames this way).</summary>
    public void CopyTo(SceneDrawList into)
    {
        into.Clear();
        into.HasView = HasView;
        into.View = View;
        into.Sky = Sky;
        into.SkyVersion = SkyVersion;
        into.ImagePass = ImagePass;
        into.Antialiasing = Antialiasing;
        foreach (ref readonly var item in Items) into.Add(item);
        foreach (ref readonly var layer in Backdrop) into.Add(layer);
        foreach (ref readonly var b in Billboards) into.Add(b);
    }
}

/// <summary>
/// A backdrop surface with the version its material had when the list was built, and whether it moves from frame to
/// frame (see <see cref="Renderer.BackdropMoves"/>).
/// </summary>
public readonly record struct BackdropLayer(SceneDrawItem Item, int MaterialVersion, bool Moves = false);
