using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>
/// What a person sees and presses, found by its text: labels shown on a canvas right now (active,
/// enabled, not faded out, not masked or culled away, walked as the drawing pass walks them) and the
/// element a click on one works. Scripted runs and tests share it, in the window and headless.
/// </summary>
public static class ShownLabels
{
    /// <summary>A label as shown, with the clip of the masks above it in canvas units.</summary>
    private readonly record struct Shown(Text Label, Rect Clip, float Scale);

    /// <summary>Where a click on a label goes: the element that takes it and the window pixel to press.</summary>
    public readonly record struct ClickTarget(GameObject Element, Vector2 WindowPoint);

    /// <summary>The first shown label, in drawing order, whose whole text is <paramref name="text"/>; null when none is.</summary>
    public static Text? Find(EngineRuntime runtime, string text) => Find(runtime, label => label.Characters.SequenceEqual(text));

    /// <summary>The first shown label, in drawing order, that <paramref name="match"/> accepts; null when none is.</summary>
    public static Text? Find(EngineRuntime runtime, Func<Text, bool> match)
    {
        var shown = Collect(runtime, match);
        return shown.Count > 0 ? shown[0].Label : null;
    }

    /// <summary>
    /// The element a click on the label showing <paramref name="text"/> works: the nearest element at or
    /// above the label that takes presses or clicks (for a list entry, its row), pressed at the centre
    /// of its part in view. The top-most such label wins. When there is none, or something else lies over
    /// the point, <paramref name="why"/> says so and null is returned.
    /// </summary>
    public static ClickTarget? FindClickTarget(EngineRuntime runtime, string text, out string why)
    {
        var shown = Collect(runtime, label => label.Characters.SequenceEqual(text));
        if (shown.Count == 0)
        {
            why = $"no visible label shows \"{text}\"";
            return null;
        }
        why = $"\"{text}\" is shown but nothing there takes a click";
        var ui = runtime.GetSystem<InterfaceSystem>()!;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var (label, clip, scale) = shown[i];
            var element = TakerAbove(label.GameObject);
            if (element is null) continue;
            var area = ((RectTransform)element.Transform).CanvasRect.Intersect(clip);
            if (!(area.Width > 0 && area.Height > 0))
            {
                why = $"\"{text}\" is out of view";
                continue;
            }
            var point = InterfaceScreen.CanvasToWindow(area, scale).Center;
            var hit = ui.RaycastWindowPoint(point)?.GameObject;
            if (hit is not null && ReferenceEquals(TakerAbove(hit), element)) return new ClickTarget(element, point);
            why = hit is null ? $"\"{text}\" cannot be hit where it is shown" : $"\"{text}\" is covered by \"{hit.Name}\"";
        }
        return null;
    }

    /// <summary>The nearest element at or above <paramref name="from"/> with a live press, release or click handler.</summary>
    private static GameObject? TakerAbove(GameObject from)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerDownHandler or IPointerClickHandler or IPointerUpHandler && EventSystem.IsLive(comps[i]))
                    return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// A hash of how the canvases look: the place, opacity and colour of every graphic shown (not what a label
    /// says). It stays the same from frame to frame once nothing fades, moves or changes colour.
    /// </summary>
    public static int Appearance(EngineRuntime runtime)
    {
        var hash = new HashCode();
        Visit(runtime, (graphic, rect, alpha, _, _) =>
        {
            hash.Add(rect);
            hash.Add(alpha);
            hash.Add(graphic.Color);
            if (graphic.Material is { } m) hash.Add(m.Color);
        });
        return hash.ToHashCode();
    }

    private static List<Shown> Collect(EngineRuntime runtime, Func<Text, bool> match)
    {
        var into = new List<Shown>();
        Visit(runtime, (graphic, _, alpha, clip, scale) =>
        {
            if (graphic is Text label && Opacity(label) * alpha > 0f && match(label))
                into.Add(new Shown(label, clip.Active ? clip.Rect : Unbounded, scale));
        });
        return into;
    }

    /// <summary>A graphic as the walk meets it: its canvas rectangle, the opacity of the groups above it, the clip.</summary>
    private delegate void Visitor(Graphic graphic, Rect rect, float alpha, ClipState clip, float scale);

    /// <summary>Every graphic on every canvas that the drawing pass would reach, in drawing order.</summary>
    private static void Visit(EngineRuntime runtime, Visitor visit)
    {
        if (runtime.GetSystem<InterfaceSystem>() is not { } ui) return;
        var previous = EngineRuntime.CurrentOrNull;
        EngineRuntime.Current = runtime;
        try
        {
            ui.CollectCanvases();
            foreach (var canvas in ui.Canvases)
            {
                var rt = (RectTransform)canvas.Transform;
                Walk(rt, RectLayout.CanvasRoot(rt, canvas.Size), 1f, ClipState.None, canvas.ScaleFactor, visit);
            }
        }
        finally
        {
            EngineRuntime.Current = previous!;
        }
    }

    // The drawing pass's walk: what it skips is not shown.
    private static void Walk(RectTransform rt, in LayoutFrame frame, float alpha, ClipState clip, float scale, Visitor visit)
    {
        var rect = frame.CanvasRect;
        if (clip.Culls(rect)) return;
        var parts = ElementParts.Of(rt.GameObject);
        if (parts.Group is { } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        if (parts.Mask is { } mask) clip = clip.Enter(rect, mask);

        if (parts.Graphic is { } graphic && (!clip.Active || rect.Overlaps(clip.Rect))) visit(graphic, rect, alpha, clip, scale);

        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.GameObject.ActiveSelf || child.IsDestroyed) continue;
            Walk(child, RectLayout.Child(frame, child), alpha, clip, scale, visit);
        }
    }

    private static readonly Rect Unbounded = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    private static float Opacity(Text label) => label.Material is { } m ? label.Color.A * m.Color.A : label.Color.A;
}
