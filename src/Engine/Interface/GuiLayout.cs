namespace Zorvane.Engine.Interface;

/// <summary>
/// The immediate-mode controls stacked automatically: down the current vertical group (items take the
/// group's width when it has one) or across a horizontal row. Each pass starts at the window's
/// top-left corner.
/// </summary>
public static class GuiLayout
{
    private const float BUTTON_PADDING_X = 10f;
    private const float BUTTON_PADDING_Y = 5f;
    private const float SLIDER_WIDTH = 150f;
    private const float SLIDER_HEIGHT = 18f;

    /// <summary>Starts a vertical group; <paramref name="width"/> 0 keeps the width of the group around it.</summary>
    public static void BeginVertical(float width = 0) => GuiSystem.Active?.Layout.Begin(horizontal: false, width);

    public static void EndVertical() => GuiSystem.Active?.Layout.End();

    public static void BeginHorizontal() => GuiSystem.Active?.Layout.Begin(horizontal: true, 0);

    public static void EndHorizontal() => GuiSystem.Active?.Layout.End();

    public static void Space(float pixels) => GuiSystem.Active?.Layout.Space(pixels);

    public static void Label(string text, GuiStyle? style = null)
    {
        if (GuiSystem.Active is not { } gui) return;
        style ??= Gui.LabelStyle;
        var size = Gui.CalcSize(text, style, gui.Layout.ItemWidth);
        Gui.Label(gui.Layout.Next(size.X, size.Y), text, style);
    }

    public static bool Button(string text)
    {
        if (GuiSystem.Active is not { } gui) return false;
        var size = Gui.CalcSize(text, Gui.ButtonStyle);
        return Gui.Button(gui.Layout.Next(size.X + 2 * BUTTON_PADDING_X, size.Y + 2 * BUTTON_PADDING_Y), text);
    }

    public static float HorizontalSlider(float value, float min, float max)
    {
        if (GuiSystem.Active is not { } gui) return value;
        return Gui.HorizontalSlider(gui.Layout.Next(SLIDER_WIDTH, SLIDER_HEIGHT), value, min, max);
    }

    public static bool Toggle(bool value, string text)
    {
        if (GuiSystem.Active is not { } gui) return value;
        var size = Gui.CalcSize(text, Gui.LabelStyle);
        return Gui.Toggle(gui.Layout.Next(size.X + 24, MathF.Max(size.Y, 18f)), value, text);
    }
}
