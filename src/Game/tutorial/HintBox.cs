using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace Game.Tutorial;

/// <summary>Places the hint's box, each time it opens, on the part of the screen away from what the hint points at.</summary>
public sealed class HintBox : Behaviour
{
    public Tutorial? tutorial;

    /// <summary>Where the box goes (anchor of its centre) when the target is on the left, on the right, low or high.</summary>
    public static readonly Vector2 RIGHT = new(0.74f, 0.6f), LEFT = new(0.26f, 0.6f), HIGH = new(0.5f, 0.62f), LOW = new(0.5f, 0.36f);

    /// <summary>Room kept between a narrowed box and the middle and edge of the screen, in canvas units.</summary>
    public const float MARGIN = 20f;

    private Vector2 _size;

    protected override void OnEnable()
    {
        if (tutorial?.CurrentTask?.target?.Transform is not RectTransform target || Transform is not RectTransform box) return;
        if (_size == Vector2.Zero) _size = box.SizeDelta;
        var anchor = Place(target.WindowRect.Center, InterfaceScreen.WindowSize);
        var size = _size;
        // A narrow canvas has no room for the whole box beside the target: it takes the free half, narrower and taller.
        if (anchor.X != 0.5f && box.Parent is RectTransform canvas && !FitsBeside(anchor.X, size.X, canvas.Rect.Width))
        {
            float width = MathF.Max(canvas.Rect.Width / 2 - 2 * MARGIN, size.X / 2);
            size = new Vector2(width, size.Y * size.X / width);
            anchor.X = anchor.X < 0.5f ? 0.25f : 0.75f;
        }
        box.SizeDelta = size;
        box.AnchorMin = box.AnchorMax = anchor;
    }

    /// <summary>Whether a box <paramref name="width"/> wide centred at <paramref name="anchorX"/> of a parent <paramref name="parentWidth"/> wide stays clear of the parent's other half and inside it.</summary>
    public static bool FitsBeside(float anchorX, float width, float parentWidth)
    {
        float left = anchorX * parentWidth - width / 2, right = anchorX * parentWidth + width / 2;
        return anchorX < 0.5f ? left >= 0 && right <= parentWidth / 2 : left >= parentWidth / 2 && right <= parentWidth;
    }

    /// <summary>The anchor for a target centred at <paramref name="centre"/> (window pixels, y down) in a window of <paramref name="window"/>.</summary>
    public static Vector2 Place(Vector2 centre, Vector2 window)
    {
        if (!(window.X > 0) || !(window.Y > 0)) return HIGH;
        float x = centre.X / window.X, y = centre.Y / window.Y;
        if (x < 0.4f) return RIGHT;
        if (x > 0.6f) return LEFT;
        return y > 0.5f ? HIGH : LOW;
    }
}
