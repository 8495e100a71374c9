using System.Numerics;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Interface;

/// <summary>
/// What the immediate-mode controls need to know about pointers this frame, in window pixels:
/// the pointers held down (where each went down and where it is) and the releases (where the press
/// began and ended). Fixed room, so following pointers never allocates.
/// A press that lands on a control drawn in the previous pass is taken: it and the rest of that
/// pointer's events are marked so that the canvases and the play field behind leave them alone.
/// </summary>
internal sealed class GuiPointers
{
    public const int CAPACITY = 16;

    public struct Held { public int Id; public Vector2 Press; public Vector2 Current; public bool Taken; }
    public struct Released { public Vector2 Press; public Vector2 At; }

    private readonly Held[] _held = new Held[CAPACITY];
    private readonly Released[] _released = new Released[CAPACITY];
    private Rect[] _controls = new Rect[CONTROLS];
    private Rect[] _lastControls = new Rect[CONTROLS];
    private int _controlCount, _lastControlCount;

    /// <summary>Controls per pass whose area takes presses; any beyond leave theirs to what lies behind.</summary>
    public const int CONTROLS = 64;

    public int HeldCount { get; private set; }
    public int ReleasedCount { get; private set; }
    public ref readonly Held HeldAt(int i) => ref _held[i];
    public ref readonly Released ReleasedAt(int i) => ref _released[i];

    public void Follow(PointerInput input)
    {
        var events = input.Events;
        ReleasedCount = 0;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            int k = Find(e.PointerId);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    if (k < 0 && HeldCount < CAPACITY) k = HeldCount++;
                    bool taken = OnControl(e.Position);
                    if (k >= 0) _held[k] = new Held { Id = e.PointerId, Press = e.Position, Current = e.Position, Taken = taken };
                    if (taken) input.Take(i);
                    break;
                case PointerEventKind.Move:
                    if (k < 0) break;
                    _held[k].Current = e.Position;
                    if (_held[k].Taken) input.Take(i);
                    break;
                case PointerEventKind.Up:
                    if (k < 0) break;
                    if (_held[k].Taken) input.Take(i);
                    if (ReleasedCount < CAPACITY) _released[ReleasedCount++] = new Released { Press = _held[k].Press, At = e.Position };
                    _held[k] = _held[--HeldCount];
                    break;
            }
        }
    }

    /// <summary>Notes the area of a control drawn in this pass.</summary>
    public void Control(in Rect rect)
    {
        if (_controlCount < CONTROLS) _controls[_controlCount++] = rect;
    }

    /// <summary>Ends the pass: its controls are the ones the next frame's presses are checked against.</summary>
    public void EndPass()
    {
        (_controls, _lastControls) = (_lastControls, _controls);
        _lastControlCount = _controlCount;
        _controlCount = 0;
    }

    private bool OnControl(Vector2 at)
    {
        for (int i = 0; i < _lastControlCount; i++)
            if (_lastControls[i].Contains(at)) return true;
        return false;
    }

    /// <summary>A press that began in <paramref name="rect"/> and was released in it this frame.</summary>
    public bool ClickedIn(in Rect rect)
    {
        for (int i = 0; i < ReleasedCount; i++)
            if (rect.Contains(_released[i].Press) && rect.Contains(_released[i].At)) return true;
        return false;
    }

    /// <summary>A pointer that went down in <paramref name="rect"/> and is still down.</summary>
    public bool HeldIn(in Rect rect)
    {
        for (int i = 0; i < HeldCount; i++)
            if (rect.Contains(_held[i].Press)) return true;
        return false;
    }

    /// <summary>Where a pointer that went down in <paramref name="rect"/> is now (or was released this frame).</summary>
    public bool TryGetPointerPressedIn(in Rect rect, out Vector2 at)
    {
        for (int i = 0; i < HeldCount; i++)
            if (rect.Contains(_held[i].Press)) { at = _held[i].Current; return true; }
        for (int i = 0; i < ReleasedCount; i++)
            if (rect.Contains(_released[i].Press)) { at = _released[i].At; return true; }
        at = default;
        return false;
    }

    private int Find(int id)
    {
        for (int i = 0; i < HeldCount; i++)
            if (_held[i].Id == id) return i;
        return -1;
    }
}
