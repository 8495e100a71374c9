/*
 * Walks each canvas's element tree depth first and turns what it meets into drawer calls, so
 * whatever comes later in the tree covers what came earlier. Draw starts each root with full
 * opacity and no clip; DrawNode hands the layout frame, the alpha and the clip down by value, so
 * one branch cannot affect its siblings. Layout, culling and clipping work in canvas units, and
 * areas become window pixels only as they are passed to the drawer. The drawer's clip is the one
 * piece of state shared between nodes, so a masked node has to put it back before it returns.
 * Begin and End are not called here.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>Draws canvases in tree order: a parent before its children, siblings in order, clipped by masks, faded by groups.</summary>
internal static class InterfaceDrawPass
{
    public static void Draw(IInterfaceDrawer drawer, List<Canvas> canvases)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var rt = (RectTransform)canvas.Transform;
            DrawNode(drawer, rt, RectLayout.CanvasRoot(rt, canvas.Size), 1f, ClipState.None, new Scale(canvas.ScaleFactor, canvas.TextScale, canvas.MinTextPixels));
        }
    }

    // Window pixels per canvas unit, how much larger text is drawn, and the smallest text in pixels.
    private readonly record struct Scale(float Pixels, float Text, float MinText);

    private static void DrawNode(IInterfaceDrawer drawer, RectTransform rt, in LayoutFrame frame, float alpha, ClipState clip, Scale scale)
    {
        var rect = frame.CanvasRect;
        // Returning here or on zero alpha drops the whole subtree. Both exits come before the mask
        // sets its clip, so they leave nothing to restore.
        if (clip.Culls(rect)) return;
        var parts = ElementParts.Of(rt.GameObject);
        if (parts.Group is { } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        // Kept because the drawer holds a single clip, not a stack: after the children, the
        // enclosing clip must be set again by hand.
        var outer = clip;
        if (parts.Mask is { } mask)
        {
            clip = clip.Enter(rect, mask);
            drawer.SetClip(InterfaceScreen.CanvasToWindow(clip.Rect, scale.Pixels));
        }

        // The node's own mask already applies to its graphic. A graphic outside the clip is
        // skipped alone; the children are still visited, as each has its own rectangle.
        if (parts.Graphic is { } graphic && (!clip.Active || rect.Overlaps(clip.Rect)))
            DrawGraphic(drawer, graphic, frame, rect, alpha, scale);

        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.GameObject.ActiveSelf || child.IsDestroyed) continue;
            DrawNode(drawer, child, RectLayout.Child(frame, child), alpha, clip, scale);
        }

        if (parts.Mask is not null)
        {
            if (outer.Active) drawer.SetClip(InterfaceScreen.CanvasToWindow(outer.Rect, scale.Pixels));
            else drawer.ClearClip();
        }
    }

    /// <summary>
    /// Combines tint, material colour and inherited alpha once for all kinds. A graphic of any
    /// other type draws nothing, so a new kind needs a case here.
    /// </summary>
    private static void DrawGraphic(IInterfaceDrawer drawer, Graphic graphic, in LayoutFrame frame, in Rect rect, float alpha, Scale scale)
    {
        var material = graphic.Material;
        var color = material is null ? graphic.Color : Multiply(graphic.Color, material.Color);
        color = color.WithAlpha(color.A * alpha);
        switch (graphic)
        {
            case Image image:
                DrawImage(drawer, image, material, rect, color, scale.Pixels);
                break;
            case Text text:
                DrawText(drawer, text, frame, rect, color, alpha, scale);
                break;
            case Shapes shapes:
                DrawShapes(drawer, shapes, rect, color, scale.Pixels);
                break;
        }
    }

    private static void DrawImage(IInterfaceDrawer drawer, Image image, Material? material, Rect rect, Color color, float scale)
    {
        if (color.A <= 0f || image.FillAmount <= 0f) return;
        var texture = image.Sprite;
        var uv = image.UvRect;
        // The sprite wins; when the material's texture is used instead, its offset and scale
        // replace UvRect altogether.
        if (texture is null && material?.MainTexture is { } fromMaterial)
        {
            texture = fromMaterial;
            uv = new Rect(material.MainTextureOffset.X, material.MainTextureOffset.Y, material.MainTextureScale.X, material.MainTextureScale.Y);
        }
        float fill = image.FillAmount;
        // Rectangle and texture part shrink by the same fraction, so the picture is cut, not
        // squeezed: at 0.25, a 200-unit width becomes 50 and shows the left quarter of the part.
        if (fill < 1f)
        {
            rect = rect with { Width = rect.Width * fill };
            uv = uv with { Width = uv.Width * fill };
        }
        bool additive = material?.Shader == ShaderKind.Additive;
        drawer.DrawQuad(InterfaceScreen.CanvasToWindow(rect, scale), texture, uv, color, additive);
    }

    private static void DrawShapes(IInterfaceDrawer drawer, Shapes shapes, in Rect rect, Color tint, float scale)
    {
        var items = shapes.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var color = Multiply(items[i].Color, tint);
            if (color.A <= 0f) continue;
            // An area with YMax 0.25 starts 0.75 of the height above the bottom edge.
            var area = items[i].Area;
            // Shapes are placed from the top-left; the canvas counts up from the bottom.
            var placed = new Rect(rect.X + area.X * rect.Width, rect.Y + (1 - area.YMax) * rect.Height, area.Width * rect.Width, area.Height * rect.Height);
            drawer.DrawQuad(InterfaceScreen.CanvasToWindow(placed, scale), null, new Rect(0, 0, 1, 1), color, false);
        }
    }

    private static void DrawText(IInterfaceDrawer drawer, Text text, in LayoutFrame frame, in Rect rect, Color color, float alpha, Scale scale)
    {
        // The absolute value keeps the font size positive when the element is flipped vertically.
        float pixelsPerUnit = scale.Pixels * MathF.Abs(frame.Scale.Y);
        var outline = text.OutlineColor;
        var window = InterfaceScreen.CanvasToWindow(rect, scale.Pixels);
        float natural = text.FontSize * pixelsPerUnit;
        float size = natural;
        if (scale.Text > 1f || scale.MinText > natural)
        {
            // Larger only as far as its widest line still fits the box's width: what took one line keeps to one.
            float widest = TextLayout.Measure(text.Characters, text.ResolvedFont, 1f, text.LineSpacing, float.PositiveInfinity, drawer.Metrics).X;
            // Measured at size 1, so widest is in ems. With 10 ems, natural 20 and a 300-pixel
            // box, 200 fits and the limit is 30. A line already too wide, or empty text, keeps the
            // natural size.
            float byWidth = widest > 0 && widest * natural <= window.Width ? window.Width / widest : natural;
            size = TextPixels(natural, scale.Text, scale.MinText, MathF.Min(window.Height * 0.8f, byWidth));
        }
        // The outline has its own colour, so the inherited alpha is applied to it separately; its
        // width follows the canvas scale, not the enlarged text size.
        var style = new TextStyle(
            text.ResolvedFont, size, text.Alignment, text.LineSpacing, text.Wrap, color,
            text.OutlineEnabled, outline.WithAlpha(outline.A * alpha), text.OutlineWidth * pixelsPerUnit, text.Overflow);
        TextPainter.Draw(drawer, text.Characters, window, style);
    }

    /// <summary>
    /// The pixel size a text <paramref name="natural"/> pixels large by its canvas units is drawn at:
    /// <paramref name="scale"/> times larger and never under <paramref name="minPixels"/>, as far as
    /// <paramref name="largest"/> (what its box holds), and never smaller than it is.
    /// </summary>
    public static float TextPixels(float natural, float scale, float minPixels, float largest)
    {
        float wanted = MathF.Max(natural * scale, minPixels);
        // The outer Max comes last so that a small box never shrinks text: natural 20, scale 1.5
        // and largest 28 give 28, but largest 15 gives 20.
        return MathF.Max(natural, MathF.Min(wanted, largest));
    }

    /// <summary>
    /// Works channel by channel without clamping; white leaves the other colour unchanged.
    /// </summary>
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
