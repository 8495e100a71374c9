namespace Zorvane.Engine.Rendering;

/// <summary>
/// What a kept picture of the sky and the still backdrop layers was drawn from: the view, the picture's size, the
/// sky and each still layer with its material's version (the layers that move are drawn over the picture every
/// frame and are not part of it). The picture can be shown again while a new list matches it. Copies into arrays
/// of its own, so taking and matching do not allocate once grown.
/// </summary>
public sealed class BackdropSnapshot
{
    private BackdropLayer[] _layers = new BackdropLayer[8];
    private int _count;
    private SceneView _view;
    private Material? _sky;
    private int _skyVersion, _width, _height;
    private bool _taken;

    /// <summary>True when the list has anything to keep: a sky or still backdrop layers.</summary>
    public static bool Worth(SceneDrawList list)
    {
        if (!list.HasView) return false;
        if (list.Sky is not null) return true;
        foreach (ref readonly var layer in list.Backdrop)
            if (!layer.Moves) return true;
        return false;
    }

    public bool Matches(SceneDrawList list, int width, int height)
    {
        if (!_taken || !list.HasView || width != _width || height != _height || list.View != _view
            || !ReferenceEquals(list.Sky, _sky) || list.SkyVersion != _skyVersion) return false;
        int kept = 0;
        foreach (ref readonly var layer in list.Backdrop)
        {
            if (layer.Moves) continue;
            if (kept == _count || layer != _layers[kept]) return false;
            kept++;
        }
        return kept == _count;
    }

    public void Take(SceneDrawList list, int width, int height)
    {
        var layers = list.Backdrop;
        if (_layers.Length < layers.Length) _layers = new BackdropLayer[layers.Length];
        Array.Clear(_layers, 0, _count);
        _count = 0;
        foreach (ref readonly var layer in layers)
            if (!layer.Moves) _layers[_count++] = layer;
        _view = list.View;
        _sky = list.Sky;
        _skyVersion = list.SkyVersion;
        _width = width;
        _height = height;
        _taken = true;
    }

    /// <summary>Forgets the picture (its texture was lost): the next list never matches.</summary>
    public void Forget()
    {
        Array.Clear(_layers, 0, _count);
        _count = 0;
        _sky = null;
        _taken = false;
    }
}
