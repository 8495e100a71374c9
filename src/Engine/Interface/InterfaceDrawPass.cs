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
            DrawNode(drawer, rt, RectLayout.CanvasRoot(rt, canvas.Size), 1f, ClipState.None, canvas.ScaleFactor);
        }
    }

    private static void DrawNode(IInterfaceDrawer drawer, RectTransform rt, in LayoutFrame frame, float alpha, ClipState clip, float scale)
    {
        var rect = frame.CanvasRect;
        if (clip.Culls(rect)) return;
        var parts = ElementParts.Of(rt.GameObject);
        if (parts.Group is { } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        var outer = clip;
        if (parts.Mask is { } mask)
        {
            clip = clip.Enter(rect, mask);
            drawer.SetClip(InterfaceScreen.CanvasToWindow(clip.Rect, scale));
        }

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
            if (outer.Active) drawer.SetClip(InterfaceScreen.CanvasToWindow(outer.Rect, scale));
            else drawer.ClearClip();
        }
    }

    private static void DrawGraphic(IInterfaceDrawer drawer, Graphic graphic, in LayoutFrame frame, in Rect rect, float alpha, float scale)
    {
        var material = graphic.Material;
        var color = material is null ? graphic.Color : Multiply(graphic.Color, material.Color);
        color = color.WithAlpha(color.A * alpha);
        switch (graphic)
        {
            case Image image:
                DrawImage(drawer, image, material, rect, color, scale);
                break;
            case Text text:
                DrawText(drawer, text, frame, rect, color, alpha, scale);
                break;
        }
    }

    private static void DrawImage(IInterfaceDrawer drawer, Image image, Material? material, Rect rect, Color color, float scale)
    {
        if (color.A <= 0f || image.FillAmount <= 0f) return;
        var texture = image.Sprite;
        var uv = image.UvRect;
        if (texture is null && material?.MainTexture is { } fromMaterial)
        {
            texture = fromMaterial;
            uv = new Rect(material.MainTextureOffset.X, material.MainTextureOffset.Y, material.MainTextureScale.X, material.MainTextureScale.Y);
        }
        float fill = image.FillAmount;
        if (fill < 1f)
        {
            rect = rect with { Width = rect.Width * fill };
            uv = uv with { Width = uv.Width * fill };
        }
        bool additive = material?.Shader == ShaderKind.Additive;
        drawer.DrawQuad(InterfaceScreen.CanvasToWindow(rect, scale), texture, uv, color, additive);
    }

    private static void DrawText(IInterfaceDrawer drawer, Text text, in LayoutFrame frame, in Rect rect, Color color, float alpha, float scale)
    {
        float pixelsPerUnit = scale * MathF.Abs(frame.Scale.Y);
        var outline = text.OutlineColor;
        var style = new TextStyle(
            text.ResolvedFont, text.FontSize * pixelsPerUnit, text.Alignment, text.LineSpacing, text.Wrap, color,
            text.OutlineEnabled, outline.WithAlpha(outline.A * alpha), text.OutlineWidth * pixelsPerUnit, text.Overflow);
        TextPainter.Draw(drawer, text.Characters, InterfaceScreen.CanvasToWindow(rect, scale), style);
    }

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
