using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// Keyboard reach for a <see cref="VerticalView"/>'s rows: focused, Up and Down move a cursor row by row (Page Up /
/// Down by a view's height, Home and End to the ends) and keep it in sight, the ring goes round that row, Space acts
/// on it as a click would (ticks a check box, chooses a radio row) and Enter does <see cref="onSubmit"/> (or the same).
/// On a list of radio rows the cursor is the chosen row and moving it chooses.
/// </summary>
public sealed class ListCursor : Behaviour, IFocusable
{
    public VerticalView? view;

    /// <summary>The list's rows when they are a pool over the part in sight; null: every row is a child of the content.</summary>
    public IListRows? rows;

    /// <summary>Moving the cursor chooses its row, and the cursor starts on the chosen row (a list of radio rows).</summary>
    public bool selectOnMove;

    /// <summary>What Enter does (start the chosen song); null to act on the cursor's row.</summary>
    public Action? onSubmit;

    /// <summary>The cursor's row, counted among the rows that are not being removed.</summary>
    public int cursor;

    public bool CanFocus => view?.content is not null;

    public int RowCount
    {
        get
        {
            if (rows is not null) return rows.Count;
            if (view?.content is not { } content) return 0;
            int count = 0;
            for (int i = 0; i < content.ChildCount; i++)
                if (IsRow(content.GetChild(i))) count++;
            return count;
        }
    }

    /// <summary>Row <paramref name="index"/> among those shown and not being removed, or null.</summary>
    public RectTransform? Row(int index)
    {
        if (rows is not null) return rows.Row(index);
        if (view?.content is not { } content || index < 0) return null;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            if (!IsRow(child)) continue;
            if (index-- == 0) return child as RectTransform;
        }
        return null;
    }

    public void OnFocusChanged(bool focused)
    {
        // The list is not scrolled here: a press that gave the focus must find its row where it was.
        if (!focused) return;
        FollowSelection();
        Clamp();
    }

    public bool FocusOnPress => true;

    public bool OnFocusKey(Key key)
    {
        int rows = RowCount;
        FollowSelection();
        switch (key)
        {
            case Key.Up: MoveTo(cursor - 1); return true;
            case Key.Down: MoveTo(cursor + 1); return true;
            case Key.PageUp: MoveTo(cursor - RowsInView()); return true;
            case Key.PageDown: MoveTo(cursor + RowsInView()); return true;
            case Key.Home: MoveTo(0); return true;
            case Key.End: MoveTo(rows - 1); return true;
            case Key.Space: SubmitRow(); return true;
            default: return false;
        }
    }

    public void OnSubmit()
    {
        if (onSubmit is not null) onSubmit();
        else
        {
            FollowSelection();
            SubmitRow();
        }
    }

    public void OnFocusPress(GameObject hit)
    {
        // The row pressed becomes the cursor's, so the keys go on from where the pointer was.
        if (view?.content is not { } content) return;
        var t = hit.Transform;
        while (t is not null && !ReferenceEquals(t.Parent, content)) t = t.Parent;
        if (t is null) return;
        int index = rows is not null ? rows.IndexOf(t) : PlaceOf(content, t);
        if (index >= 0) cursor = index;
    }

    public bool TryGetFocusRect(out Rect canvasRect)
    {
        canvasRect = default;
        Clamp();
        if (Row(cursor) is not { } row || Transform is not RectTransform own) return false;
        // Across the whole view (a row's tick sits left of it), and only the part in sight.
        var view = own.CanvasRect;
        var rowRect = row.CanvasRect;
        var rect = new Rect(view.X, rowRect.Y, view.Width, rowRect.Height).Intersect(view);
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        canvasRect = rect;
        return true;
    }

    private void MoveTo(int index)
    {
        int rows = RowCount;
        if (rows == 0) return;
        cursor = Math.Clamp(index, 0, rows - 1);
        if (this.rows is { } pool)
        {
            pool.Reveal(cursor);
            if (selectOnMove) pool.Choose(cursor);
            return;
        }
        if (Row(cursor) is not { } row) return;
        if (selectOnMove) row.GameObject.GetComponent<RadioButton>()?.Toggle(true);
        view!.Reveal(row);
    }

    private void SubmitRow()
    {
        Clamp();
        rows?.Reveal(cursor);
        if (Row(cursor) is not { } row) return;
        var comps = row.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IFocusable control && comps[i] is Behaviour { IsActiveAndEnabled: true }) control.OnSubmit();
    }

    // A radio list's cursor is its chosen row, whoever chose it.
    private void FollowSelection()
    {
        if (!selectOnMove) return;
        if (rows is not null)
        {
            if (rows.Chosen is var chosen and >= 0) cursor = chosen;
            return;
        }
        if (view?.content is not { } content) return;
        int index = PlaceOf(content, null);
        if (index >= 0) cursor = index;
    }

    /// <summary>The place of <paramref name="row"/> (or, for null, of the chosen radio row) among the rows not being removed; −1 when none.</summary>
    private static int PlaceOf(RectTransform content, Transform? row)
    {
        int index = 0;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            if (!IsRow(child)) continue;
            bool found = row is null ? child.GameObject.GetComponent<RadioButton>() is { selected: true } : ReferenceEquals(child, row);
            if (found) return index;
            index++;
        }
        return -1;
    }

    // Rows being removed, and rows a filter hides, are passed over.
    private static bool IsRow(Transform child) => !child.IsDestroyed && child.GameObject.ActiveSelf;

    private void Clamp() => cursor = Math.Clamp(cursor, 0, Math.Max(RowCount - 1, 0));

    private int RowsInView()
    {
        float rowHeight = rows?.RowHeight ?? Row(0)?.Rect.Height ?? 0f;
        return rowHeight > 0f && view is not null ? Math.Max((int)(view.ViewHeight / rowHeight), 1) : 1;
    }
}
