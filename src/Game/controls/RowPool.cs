using System.Numerics;
using Zorvane.Engine.Core;

namespace KeshMobileControls;

/// <summary>
/// The rows of a long list as a few objects: enough copies of <see cref="template"/> to fill the view with
/// <see cref="margin"/> rows above and below, each shown at its row's place and filled by <see cref="bind"/> as the
/// list scrolls. The content is as tall as all the rows, so the view scrolls as over a list of real rows. A row
/// keeps its object while it stays in the pool's reach, so scrolling by one row fills one object.
/// </summary>
public sealed class RowPool : Behaviour, IListRows
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public GameObject? template;
    public VerticalView? view;

    /// <summary>Where the first row goes, from the content's top-left corner (y up: a margin downwards is negative).</summary>
    public Vector2 offset;

    /// <summary>Gap below every row, the last one included.</summary>
    public float space;

    /// <summary>Rows kept filled beyond each edge of the view.</summary>
    public int margin = 24;

    /// <summary>Fills <c>row</c> with what the row at <c>index</c> shows.</summary>
    public Action<GameObject, int>? bind;

    /// <summary>The chosen row's place, or −1; and what choosing one does.</summary>
    public Func<int>? chosen;
    public Action<int>? choose;

    /// <summary>Called before rows are filled again, so a choice made on a row object (a click) is taken first.</summary>
    public Action? beforeBind;

    private readonly List<GameObject> _rows = new();
    private readonly List<RectTransform> _rects = new();
    private int[] _bound = [];
    private int _count, _first = -1;
    private bool _dirty = true;

    public int Count => _count;

    public float RowHeight => template?.Transform is RectTransform t ? t.SizeDelta.Y : 0f;

    private float Pitch => RowHeight + space;

    /// <summary>How many row objects there are (they are made as the view needs them, never more).</summary>
    public int Made => _rows.Count;

    /// <summary>The row objects, shown or not.</summary>
    public IReadOnlyList<GameObject> Objects => _rows;

    public int Chosen => chosen?.Invoke() ?? -1;

    public void Choose(int index) => choose?.Invoke(index);

    /// <summary>The list has <paramref name="count"/> rows now; every shown row is filled again.</summary>
    public void SetCount(int count)
    {
        _count = Math.Max(count, 0);
        if (Transform is RectTransform content) content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, _count * Pitch - offset.Y);
        Refresh();
    }

    /// <summary>Every shown row is filled again (what the rows show has changed).</summary>
    public void Refresh()
    {
        _dirty = true;
        Bind();
    }

    /// <summary>The row at <paramref name="index"/> is filled again if an object shows it.</summary>
    public void Refresh(int index)
    {
        int k = Slot(index);
        if (k >= 0 && _bound[k] == index) Fill(k, index);
    }

    public void Reveal(int index)
    {
        if (view?.content is not { } content || index < 0 || index >= _count) return;
        float top = index * Pitch - offset.Y, bottom = top + RowHeight;
        float at = content.AnchoredPosition.Y;
        if (bottom > at + view.ViewHeight) at = bottom - view.ViewHeight;
        if (top < at) at = top;
        view.ScrollTo(at);
        Bind();
    }

    public RectTransform? Row(int index)
    {
        int k = Slot(index);
        return k >= 0 && _bound[k] == index ? _rects[k] : null;
    }

    /// <summary>The row the object <see cref="Objects"/>[<paramref name="k"/>] shows, or −1.</summary>
    public int IndexAt(int k) => k >= 0 && k < _bound.Length ? _bound[k] : -1;

    public int IndexOf(Transform row)
    {
        for (int k = 0; k < _rows.Count; k++)
            if (ReferenceEquals(_rects[k], row)) return _bound[k];
        return -1;
    }

    protected override void Update() => Bind();

    // Again after the view has moved the content this frame (whichever runs first).
    protected override void LateUpdate() => Bind();

    /// <summary>Shows the rows around the view's position, filling the objects whose row changed.</summary>
    public void Bind()
    {
        if (template is null || Transform is not RectTransform content) return;
        float pitch = Pitch;
        if (pitch <= 0f) return;
        float viewHeight = view?.ViewHeight ?? 0f;
        int wanted = (int)MathF.Ceiling(viewHeight / pitch) + 1 + 2 * margin;
        bool grew = false;
        while (_rows.Count < wanted)
        {
            var row = Instantiate(template, content);
            _rows.Add(row);
            _rects.Add((RectTransform)row.Transform);
            grew = true;
        }
        if (grew)
        {
            Array.Resize(ref _bound, _rows.Count);
            Array.Fill(_bound, -1);
        }
        int top = (int)MathF.Floor(MathF.Max(content.AnchoredPosition.Y + offset.Y, 0f) / pitch);
        int first = Math.Clamp(top - margin, 0, Math.Max(_count - _rows.Count, 0));
        if (first == _first && !_dirty && !grew) return;
        beforeBind?.Invoke();
        bool all = _dirty || grew;
        _first = first;
        _dirty = false;
        for (int index = first; index < first + _rows.Count; index++)
        {
            int k = index % _rows.Count;
            if (index >= _count)
            {
                if (_rows[k].ActiveSelf) _rows[k].SetActive(false);
                _bound[k] = -1;
                continue;
            }
            if (!all && _bound[k] == index) continue;
            _bound[k] = index;
            var rect = _rects[k];
            rect.AnchorMin = TopLeft;
            rect.AnchorMax = TopLeft;
            rect.AnchoredPosition = new Vector2(offset.X, offset.Y - index * pitch);
            if (!_rows[k].ActiveSelf) _rows[k].SetActive(true);
            Fill(k, index);
        }
    }

    private void Fill(int k, int index) => bind?.Invoke(_rows[k], index);

    // The object a row would be shown by, or −1 when the row is outside the pool's reach.
    private int Slot(int index)
    {
        if (_rows.Count == 0 || index < 0 || index >= _count || index < _first || index >= _first + _rows.Count) return -1;
        return index % _rows.Count;
    }
}
