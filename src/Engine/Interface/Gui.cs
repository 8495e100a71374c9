using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Immediate-mode controls for diagnostics and developer panels, called from a behaviour's OnGUI.
/// Rectangles are window pixels (origin top-left, y down). A control is drawn where it is called
/// and answers at once: a button is true in the frame its press comes back up inside it.
/// Controls called outside the pass draw nothing and change nothing. A press on a control is the
/// control's alone: canvases and the play field behind it do not see it.
/// </summary>
public static class Gui
{
    private static readonly Color ButtonFace = new(0.16f, 0.18f, 0.24f, 0.85f);
    private static readonly Color ButtonHeld = new(0.32f, 0.36f, 0.46f, 0.95f);
    private static readonly Color Track = new(0.3f, 0.32f, 0.38f, 0.9f);
    private static readonly Color Thumb = new(0.85f, 0.87f, 0.92f, 1f);
    private const float THUMB_WIDTH = 12f;
    private const float TRACK_HEIGHT = 4f;

    private static GuiLooks Looks => Core.EngineRuntime.Current.Get<GuiLooks>();

    /// <summary>The run's default label style (panels change its size and colour for what they draw next).</summary>
    public static GuiStyle LabelStyle => Looks.Label;

    public static GuiStyle ButtonStyle => Looks.Button;

    /// <summary>Tint of everything drawn (text colour times this).</summary>
    public static Color Color
    {
        get => Looks.Tint;
        set => Looks.Tint = value;
    }

    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        if (GuiSystem.Active is not { } gui) return;
        DrawText(gui, rect, text, style ?? LabelStyle);
    }

    /// <summary>A label of characters held in a buffer, so a figure that changes every frame needs no new string.</summary>
    public static void Label(Rect rect, ReadOnlySpan<char> text, GuiStyle? style = null)
    {
        if (GuiSystem.Active is not { } gui || gui.Drawer is not { } drawer || text.IsEmpty) return;
        style ??= LabelStyle;
        var color = InterfaceDrawPass.Multiply(style.TextColor, Color);
        TextPainter.Draw(drawer, text, rect, new TextStyle(style.Font ?? Font.Default, style.FontSize, style.Alignment, 1f, style.WordWrap, color, false, default, 0f));
    }

    public static bool Button(Rect rect, string text)
    {
        if (GuiSystem.Active is not { } gui) return false;
        gui.Pointers.Control(rect);
        bool held = gui.Pointers.HeldIn(rect);
        DrawBox(gui, rect, held ? ButtonHeld : ButtonFace);
        DrawText(gui, rect, text, ButtonStyle);
        return gui.Pointers.ClickedIn(rect);
    }

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/> that follows a pointer pressed on it.</summary>
    public static float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        if (GuiSystem.Active is not { } gui) return value;
        gui.Pointers.Control(rect);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float span = max - min;
        float travel = MathF.Max(rect.Width - THUMB_WIDTH, 1f);
        if (gui.Pointers.TryGetPointerPressedIn(rect, out var at))
        {
            float t = Math.Clamp((at.X - rect.X - THUMB_WIDTH * 0.5f) / travel, 0f, 1f);
            value = min + span * t;
        }
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        float shown = span == 0 ? 0f : (value - min) / span;
        DrawBox(gui, new Rect(rect.X, rect.Center.Y - TRACK_HEIGHT * 0.5f, rect.Width, TRACK_HEIGHT), Track);
        DrawBox(gui, new Rect(rect.X + travel * shown, rect.Y, THUMB_WIDTH, rect.Height), Thumb);
        return value;
    }

    /// <summary>A check box with a label; a click flips the value it returns.</summary>
    public static bool Toggle(Rect rect, bool value, string text)
    {
        if (GuiSystem.Active is not { } gui) return value;
        gui.Pointers.Control(rect);
        if (gui.Pointers.ClickedIn(rect)) value = !value;
        float box = MathF.Min(rect.Height, 18f);
        var boxRect = new Rect(rect.X, rect.Center.Y - box * 0.5f, box, box);
        DrawBox(gui, boxRect, gui.Pointers.HeldIn(rect) ? ButtonHeld : ButtonFace);
        if (value) DrawBox(gui, new Rect(boxRect.X + 4, boxRect.Y + 4, box - 8, box - 8), Thumb);
        var textRect = new Rect(rect.X + box + 6, rect.Y, MathF.Max(rect.Width - box - 6, 0), rect.Height);
        DrawText(gui, textRect, text, LabelStyle, TextAlignment.MiddleLeft, wrap: false);
        return value;
    }

    /// <summary>Size a string takes in a style, wrapped at <paramref name="width"/> when that is above 0 and the style wraps.</summary>
    public static System.Numerics.Vector2 CalcSize(string text, GuiStyle style, float width = 0)
    {
        var metrics = GuiSystem.Active?.Metrics ?? InterfaceSystem.MetricsOrDefault;
        var font = style.Font ?? Font.Default;
        float max = style.WordWrap && width > 0 ? width : float.PositiveInfinity;
        var size = TextLayout.Measure(text ?? "", font, style.FontSize, 1f, max, metrics);
        return new System.Numerics.Vector2(size.X, MathF.Max(size.Y, metrics.LineHeight(font) * style.FontSize));
    }

    private static void DrawBox(GuiSystem gui, in Rect rect, Color color)
        => gui.Drawer?.DrawQuad(rect, null, new Rect(0, 0, 1, 1), InterfaceDrawPass.Multiply(color, Color), additive: false);

    private static void DrawText(GuiSystem gui, in Rect rect, string text, GuiStyle style)
        => DrawText(gui, rect, text, style, style.Alignment, style.WordWrap);

    private static void DrawText(GuiSystem gui, in Rect rect, string text, GuiStyle style, TextAlignment alignment, bool wrap)
    {
        if (gui.Drawer is not { } drawer || string.IsNullOrEmpty(text)) return;
        var color = InterfaceDrawPass.Multiply(style.TextColor, Color);
        var font = style.Font ?? Font.Default;
        TextPainter.Draw(drawer, text, rect, new TextStyle(font, style.FontSize, alignment, 1f, wrap, color, false, default, 0f));
    }
}
