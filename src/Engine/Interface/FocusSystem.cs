using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Keyboard reach for the interface, in the pointer-events phase after the event system: Tab and Shift+Tab go
/// through the focusable controls of the top modal <see cref="FocusScope"/> in tree order, the arrows to the nearest
/// one that way (after the focused control has declined them), Enter submits the focused control and Esc runs the top
/// scope's cancel. Before anything has the focus the keys act as if the scope's <see cref="FocusFirst"/> had it, and
/// Tab starts there. A press on a
/// control that uses keys itself gives it the focus. The focus ring is drawn over the interface after a key has moved or used the focus,
/// and hidden by the next press of a pointer; a gamepad's D-pad and left stick move it as the arrows do, A submits and
/// B or Back cancel (where the top scope lets the pad back out); while it shows, a focus that can no longer be reached (its dialog
/// opened over it, its button hidden) passes to what that scope had last, its first control, or its first in order.
/// </summary>
public sealed class FocusSystem : IFrameSystem
{
    private readonly InterfaceSystem _interface;
    private readonly KeyboardInput _keys;
    private readonly PointerInput _pointers;
    private readonly GamepadInput? _pad;
    private readonly List<FocusScope> _scopes = new();
    private readonly List<Component> _reachable = new();
    private readonly Dictionary<FocusScope, Component> _lastInScope = new();
    private Component? _lastWithoutScope;
    private Component? _focused;
    private static readonly Func<Component, Rect> RectOf = FocusRect;

    public FocusSystem(InterfaceSystem ui, KeyboardInput keys, PointerInput pointers, GamepadInput? pad = null)
    {
        _interface = ui;
        _keys = keys;
        _pointers = pointers;
        _pad = pad;
    }

    /// <summary>The running engine's focus, or null when its host has none.</summary>
    public static FocusSystem? Current => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<FocusSystem>() : null;

    /// <summary>The focused control (a component that is <see cref="IFocusable"/>), or null.</summary>
    public Component? Focused => _focused is not null && IsReachable(_focused) ? _focused : null;

    /// <summary>Whether the ring is drawn: the keyboard moved or used the focus since the last pointer press.</summary>
    public bool RingShown { get; private set; }

    public Color RingColor { get; set; } = new(1f, 1f, 1f, 0.95f);

    /// <summary>Thickness of the ring and its distance outside the control, in canvas units.</summary>
    public float RingWidth { get; set; } = 3f;
    public float RingMargin { get; set; } = 3f;

    /// <summary>The ring's rectangle in canvas units, when it shows.</summary>
    public bool TryGetRing(out Rect canvasRect)
    {
        canvasRect = default;
        if (!RingShown || Focused is not { } focused) return false;
        canvasRect = FocusRect(focused);
        return true;
    }

    /// <summary>The scope shown last that holds the focus, or null when no modal scope is live (then every canvas is one).</summary>
    public FocusScope? TopModalScope
    {
        get
        {
            for (int i = _scopes.Count - 1; i >= 0; i--)
                if (_scopes[i].modal && IsLive(_scopes[i])) return _scopes[i];
            return null;
        }
    }

    /// <summary>Gives <paramref name="control"/> (an <see cref="IFocusable"/> component) the focus, with the ring shown or not.</summary>
    public void SetFocus(Component? control, bool showRing)
    {
        if (control is not null && control is not IFocusable) throw new ArgumentException("Only focusable controls take the focus.", nameof(control));
        RingShown = showRing && control is not null;
        if (ReferenceEquals(control, _focused)) return;
        var old = _focused;
        _focused = control;
        if (control is not null)
        {
            if (ScopeOf(control) is { } scope) _lastInScope[scope] = control;
            else _lastWithoutScope = control;
        }
        if (old is IFocusable left && !old.IsDestroyed) left.OnFocusChanged(false);
        if (control is IFocusable came) came.OnFocusChanged(true);
    }

    internal void Enter(FocusScope scope)
    {
        _scopes.Remove(scope);
        // A level shown again starts afresh, at its first control (a question asked again at once as well).
        _lastInScope.Remove(scope);
        if (_focused is not null && (ReferenceEquals(_focused.Transform, scope.Transform) || IsBeneath(_focused.Transform, scope.Transform)))
        {
            bool ring = RingShown;
            SetFocus(null, showRing: false);
            RingShown = ring;
        }
        // Shown last is on top, except that a level holding others that are already shown stays beneath them.
        int at = _scopes.Count;
        for (int i = 0; i < _scopes.Count; i++)
            if (IsBeneath(_scopes[i].Transform, scope.Transform)) { at = i; break; }
        _scopes.Insert(at, scope);
    }

    private static bool IsBeneath(Transform node, Transform ancestor)
    {
        for (var t = node.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    internal void Leave(FocusScope scope)
    {
        _scopes.Remove(scope);
        if (scope.IsDestroyed) _lastInScope.Remove(scope);
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.DrawInterface)
        {
            DrawRing();
            return;
        }
        FollowPresses();
        var events = _keys.Events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == KeyEventKind.Down) OnKey(events[i].Key);
        if (_pad is not null)
        {
            var presses = _pad.Events;
            for (int i = 0; i < presses.Count; i++)
                if (presses[i].Kind == KeyEventKind.Down) OnPad(presses[i].Button);
        }
        if (RingShown) KeepReachable();
    }

    private void OnKey(Key key)
    {
        switch (key)
        {
            case Key.Tab:
                Step(_keys.IsHeld(Key.LeftShift) || _keys.IsHeld(Key.RightShift) ? -1 : 1);
                break;
            case Key.Escape:
                Cancel();
                break;
            case Key.Enter or Key.KeypadEnter:
                if (FocusedOrFirst() is { } submitted)
                {
                    SetFocus(submitted, showRing: true);
                    ((IFocusable)submitted).OnSubmit();
                }
                break;
            case Key.Up or Key.Down or Key.Left or Key.Right or Key.Home or Key.End or Key.PageUp or Key.PageDown or Key.Space:
                Navigate(key);
                break;
        }
    }

    private void OnPad(PadButton button)
    {
        switch (button)
        {
            case PadButton.Up or PadButton.StickUp: Navigate(Key.Up); break;
            case PadButton.Down or PadButton.StickDown: Navigate(Key.Down); break;
            case PadButton.Left or PadButton.StickLeft: Navigate(Key.Left); break;
            case PadButton.Right or PadButton.StickRight: Navigate(Key.Right); break;
            case PadButton.A: OnKey(Key.Enter); break;
            case PadButton.B or PadButton.Back: Cancel(pad: true); break;
        }
    }

    /// <summary>The focused control, or the top scope's first one when nothing reachable has the focus.</summary>
    private Component? FocusedOrFirst() => Focused ?? First(TopModalScope);

    private void Step(int direction)
    {
        var top = TopModalScope;
        Collect(top);
        if (_reachable.Count == 0) return;
        int at = Focused is { } focused ? _reachable.IndexOf(focused) : -1;
        Component next;
        if (at < 0) next = First(top) ?? (direction > 0 ? _reachable[0] : _reachable[^1]);
        else next = _reachable[(at + direction + _reachable.Count) % _reachable.Count];
        SetFocus(next, showRing: true);
    }

    private void Navigate(Key key)
    {
        var focused = Focused;
        if (focused is null)
        {
            // Before the focus was given the keys act as if the scope's first control had it; a scope without
            // one (a tutorial's buttons over the play keys) leaves the arrows to what the scene does with them.
            if (First(TopModalScope) is not { } first) return;
            focused = first;
        }
        SetFocus(focused, showRing: true);
        if (((IFocusable)focused).OnFocusKey(key)) return;
        var direction = key switch
        {
            Key.Up => new Vector2(0, 1),
            Key.Down => new Vector2(0, -1),
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            _ => Vector2.Zero,
        };
        if (direction == Vector2.Zero) return;
        Collect(TopModalScope);
        if (FocusGeometry.Nearest(FocusRect(focused), direction, _reachable, focused, RectOf) is { } next) SetFocus(next, showRing: true);
    }

    private void Cancel(bool pad = false)
    {
        for (int i = _scopes.Count - 1; i >= 0; i--)
        {
            var scope = _scopes[i];
            if (!IsLive(scope) || scope.onCancel is null) continue;
            if (pad && !scope.padBacksOut) return; // the pad's B plays there
            RingShown = true;
            scope.onCancel();
            return;
        }
    }

    // A pointer press hides the ring, and gives the control under it the focus when that uses keys of its own.
    private void FollowPresses()
    {
        var events = _pointers.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Kind != PointerEventKind.Down || _pointers.IsTaken(i)) continue;
            RingShown = false;
            var hit = InterfaceRaycaster.Raycast(_interface.Canvases, InterfaceScreen.WindowToScreen(events[i].Position))?.GameObject;
            if (hit is null || OutermostFocusable(hit) is not { } control || !((IFocusable)control).FocusOnPress || !IsReachable(control)) continue;
            ((IFocusable)control).OnFocusPress(hit);
            SetFocus(control, showRing: false);
        }
    }

    // While the ring shows, the focus stays on something the keys can reach.
    private void KeepReachable()
    {
        if (Focused is not null) return;
        var top = TopModalScope;
        var remembered = top is not null ? _lastInScope.GetValueOrDefault(top) : _lastWithoutScope;
        if (remembered is not null && IsReachable(remembered))
        {
            SetFocus(remembered, showRing: true);
            return;
        }
        var next = First(top);
        if (next is null)
        {
            Collect(top);
            if (_reachable.Count > 0) next = _reachable[0];
        }
        // Nothing to reach (a play field under way): the ring waits for the next key.
        if (next is null) RingShown = false;
        else SetFocus(next, showRing: true);
    }

    /// <summary>The live, focusable <see cref="FocusFirst"/> control of <paramref name="scope"/>, or null.</summary>
    private Component? First(FocusScope? scope)
    {
        Collect(scope);
        for (int i = 0; i < _reachable.Count; i++)
        {
            var comps = _reachable[i].GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is FocusFirst marker && IsLive(marker)) return _reachable[i];
        }
        return null;
    }

    /// <summary>Fills the reachable list with the focusable controls beneath the scope (every canvas for null), in tree order.</summary>
    private void Collect(FocusScope? scope)
    {
        _reachable.Clear();
        if (scope is not null)
        {
            if (scope.Transform is RectTransform root) Walk(root, scope);
            return;
        }
        _interface.CollectCanvases();
        var canvases = _interface.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].Transform is RectTransform rt) Walk(rt, null);
    }

    private void Walk(RectTransform node, FocusScope? scope)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Another modal level beneath this one is not reached from here.
            if (c is FocusScope inner && !ReferenceEquals(inner, scope) && inner.modal && IsLive(inner)) return;
            if (c is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IFocusable f && IsLive(comps[i]) && f.CanFocus)
            {
                _reachable.Add(comps[i]);
                return;
            }
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Walk(child, scope);
    }

    private bool IsReachable(Component control)
    {
        if (control.IsDestroyed || !IsLive(control) || !((IFocusable)control).CanFocus) return false;
        if (!ReferenceEquals(ScopeOf(control), TopModalScope)) return false;
        // Not inside another focusable, nor in a group that lets pointers through (a button dimmed and deaf).
        for (var t = control.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IFocusable && !ReferenceEquals(comps[i], control) && IsLive(comps[i])) return false;
                if (comps[i] is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return false;
            }
        }
        return true;
    }

    /// <summary>The nearest live modal scope at or above the control.</summary>
    private static FocusScope? ScopeOf(Component control)
    {
        for (var t = control.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is FocusScope { modal: true } s && IsLive(s)) return s;
        }
        return null;
    }

    private static Component? OutermostFocusable(GameObject hit)
    {
        Component? found = null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IFocusable && IsLive(comps[i])) { found = comps[i]; break; }
        }
        return found;
    }

    private static Rect FocusRect(Component control)
    {
        if (((IFocusable)control).TryGetFocusRect(out var rect)) return rect;
        return control.Transform is RectTransform rt ? rt.CanvasRect : default;
    }

    private static bool IsLive(Component c) => EventSystem.IsLive(c);

    private void DrawRing()
    {
        if (_interface.Drawer is not { } drawer || !TryGetRing(out var rect) || Focused?.Transform is not RectTransform rt) return;
        float alpha = RingColor.A;
        for (var t = (Transform)rt; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true } group) alpha *= group.Alpha;
        }
        if (alpha <= 0f) return;
        float m = RingMargin, w = RingWidth;
        var outer = new Rect(rect.X - m - w, rect.Y - m - w, rect.Width + 2 * (m + w), rect.Height + 2 * (m + w));
        var color = RingColor with { A = alpha };
        float scale = InterfaceScreen.ScaleFactorOf(rt);
        drawer.Begin();
        try
        {
            Edge(drawer, new Rect(outer.X, outer.YMax - w, outer.Width, w), scale, color);
            Edge(drawer, new Rect(outer.X, outer.Y, outer.Width, w), scale, color);
            Edge(drawer, new Rect(outer.X, outer.Y + w, w, outer.Height - 2 * w), scale, color);
            Edge(drawer, new Rect(outer.XMax - w, outer.Y + w, w, outer.Height - 2 * w), scale, color);
        }
        finally { drawer.End(); }
    }

    private static void Edge(IInterfaceDrawer drawer, in Rect canvas, float scale, Color color)
        => drawer.DrawQuad(InterfaceScreen.CanvasToWindow(canvas, scale), null, new Rect(0, 0, 1, 1), color, additive: false);
}
