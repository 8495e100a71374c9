namespace Zorvane.Engine.Interface;

/// <summary>
/// Places immediate-mode controls one after another: down a vertical group, across a horizontal
/// one. Each pass starts with a vertical group at the window's top-left corner, and stacking runs on
/// across all the behaviours that draw in that pass.
/// </summary>
internal sealed class GuiLayoutStack
{
    public const float SPACING = 4f;
    public const int MAX_DEPTH = 32;

    private struct Group
    {
        public bool Horizontal;
        public float X, Y, Width;
        public float CursorX, CursorY;
        public float Extent; // widest item (vertical) or tallest item (horizontal)
        public bool Any;
    }

    private readonly Group[] _groups = new Group[MAX_DEPTH];
    private int _depth;

    public void Reset()
    {
        _depth = 1;
        _groups[0] = default;
    }

    /// <summary>Width items get in the current group (0 when they take their natural width).</summary>
    public float ItemWidth => _groups[_depth - 1] is { Horizontal: false, Width: > 0 } g ? g.Width : 0f;

    public Rect Next(float width, float height)
    {
        ref var g = ref _groups[_depth - 1];
        Rect r;
        if (g.Horizontal)
        {
            r = new Rect(g.CursorX, g.Y, width, height);
            g.CursorX += width + SPACING;
            g.Extent = MathF.Max(g.Extent, height);
        }
        else
        {
            float w = g.Width > 0 ? g.Width : width;
            r = new Rect(g.X, g.CursorY, w, height);
            g.CursorY += height + SPACING;
            g.Extent = MathF.Max(g.Extent, w);
        }
        g.Any = true;
        return r;
    }

    public void Space(float pixels)
    {
        ref var g = ref _groups[_depth - 1];
        if (g.Horizontal) g.CursorX += pixels;
        else g.CursorY += pixels;
    }

    public void Begin(bool horizontal, float width)
    {
        if (_depth >= MAX_DEPTH) return;
        ref var parent = ref _groups[_depth - 1];
        float x = parent.Horizontal ? parent.CursorX : parent.X;
        float y = parent.Horizontal ? parent.Y : parent.CursorY;
        float inherited = !horizontal && !parent.Horizontal ? parent.Width : 0f;
        _groups[_depth++] = new Group
        {
            Horizontal = horizontal,
            X = x, Y = y, CursorX = x, CursorY = y,
            Width = width > 0 ? width : inherited,
        };
    }

    /// <summary>Closes the innermost group and gives its room to the group around it. An unmatched end is ignored.</summary>
    public void End()
    {
        if (_depth <= 1) return;
        var g = _groups[--_depth];
        float used = g.Any ? SPACING : 0f;
        if (g.Horizontal) Next(MathF.Max(g.CursorX - g.X - used, 0f), g.Extent);
        else Next(g.Width > 0 ? g.Width : g.Extent, MathF.Max(g.CursorY - g.Y - used, 0f));
    }
}
