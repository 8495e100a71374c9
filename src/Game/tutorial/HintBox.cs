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

    protected override void OnEnable()
    {
        if (tutorial?.CurrentTask?.target?.Transform is not RectTransform target || Transform is not RectTransform box) return;
        box.AnchorMin = box.AnchorMax = Place(target.WindowRect.Center, InterfaceScreen.WindowSize);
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
