using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// Moves its element to <see cref="narrow"/> while its canvas is narrower than <see cref="narrowerThan"/> (a window
/// narrower than the landscape shape gets a narrower canvas) and back to where it was built otherwise. The pages are
/// made for the full 1920-wide canvas; those whose columns no longer fit stack them this way.
/// </summary>
public sealed class NarrowPlacement : Behaviour
{
    /// <summary>The landscape pages' width: every window at least as wide as 16:10 gives a canvas this wide.</summary>
    public const float FULL_WIDTH = 1920f;

    public float narrowerThan = FULL_WIDTH - 1f;
    public Placement wide;
    public Placement narrow;
    public bool isNarrow;

    /// <summary>Set once both places are known: an object already in a scene wakes its components as they are added.</summary>
    public bool placed;

    /// <summary>When above zero, the size of the element's text on a narrow canvas (a line that wraps there instead of shrinking).</summary>
    public float narrowFontSize;
    public float wideFontSize;

    /// <summary>Gives <paramref name="go"/> a second place for narrow canvases; its place now is its wide one.</summary>
    public static NarrowPlacement Add(GameObject go, Placement narrow)
    {
        var p = go.AddComponent<NarrowPlacement>();
        p.wide = Placement.Of((RectTransform)go.Transform);
        p.narrow = narrow;
        p.placed = true;
        return p;
    }

    /// <summary>Whether the canvas that <paramref name="rt"/> is drawn on is narrower than the landscape pages.</summary>
    public static bool IsNarrowCanvas(RectTransform rt, float narrowerThan = FULL_WIDTH - 1f)
    {
        var top = rt;
        while (top.Parent is RectTransform parent) top = parent;
        var canvas = top.GameObject.GetComponent<Canvas>();
        return canvas is not null && canvas.Size.X < narrowerThan;
    }

    protected override void OnEnable() => Follow();

    // Before the draw and the next frame's presses, after whatever moved the window this frame.
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!placed || Transform is not RectTransform rt) return;
        bool now = IsNarrowCanvas(rt, narrowerThan);
        if (now != isNarrow)
        {
            isNarrow = now;
            (now ? narrow : wide).ApplyTo(rt);
        }
        // Apart from the place: the text may come after this component.
        if (narrowFontSize > 0f && _fontNarrow != now && GetComponent<Text>() is { } text)
        {
            if (now) wideFontSize = text.FontSize;
            text.FontSize = now ? narrowFontSize : wideFontSize;
            _fontNarrow = now;
        }
    }

    private bool _fontNarrow;
}
