using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Small builders for the interface objects that scenes are made of.</summary>
public static class SceneUi
{
    public static readonly Color Ink = new(0.93f, 0.96f, 1f);
    public static readonly Color Dim = new(0.62f, 0.72f, 0.86f);
    // Panels and buttons are opaque: the interface stands above the 3-D picture, and nothing of it shows through.
    public static readonly Color PanelColor = new(0.04f, 0.05f, 0.12f);
    public static readonly Color ButtonColor = new(0.16f, 0.22f, 0.42f);

    /// <summary>
    /// The reference a window narrower than 16:10 is fitted to instead of 1920×1080: its canvas is then 1200 high (a
    /// 4:3 window's 1600×1200) and at least 1080 wide (a portrait window's 1080 wide and taller), so text keeps its
    /// size on screen rather than shrinking with the width.
    /// </summary>
    public static readonly Vector2 NarrowReference = new(1080, 1200);

    /// <summary>The screen canvas at the root of a scene's interface, sized by the player's interface size.</summary>
    public static GameObject Canvas(string name = "Canvas")
    {
        var go = GameObject.CreateUi(name);
        go.AddComponent<Canvas>().NarrowReference = NarrowReference;
        go.AddComponent<InterfaceSize>();
        return go;
    }

    /// <summary>
    /// The parent of a page's side-by-side panels: over the page (less <paramref name="offsetMin"/>) on a wide canvas;
    /// on a narrow one a column <paramref name="narrowHeight"/> tall, for the panels stacked in it (see
    /// <see cref="NarrowPlacement"/>), scrolled by drags, the wheel and the keyboard's focus.
    /// </summary>
    public static Transform StackingColumns(Transform page, Vector2 offsetMin, float narrowHeight)
    {
        var viewObject = Element("View", page, Vector2.Zero, Vector2.One, offsetMin);
        Fill(viewObject, Color.Clear, raycastTarget: true);
        viewObject.AddComponent<RectMask>();
        var content = Element("Content", viewObject.Transform, Vector2.Zero, Vector2.One);
        NarrowPlacement.Add(content, Placement.Row(0, narrowHeight));
        var view = viewObject.AddComponent<VerticalView>();
        view.content = (RectTransform)content.Transform;
        view.scrollSpeed = ScrollingList.SCROLL_SPEED;
        viewObject.AddComponent<FocusReveal>().view = view;
        return content.Transform;
    }

    /// <summary>An element placed by anchors (fractions of the parent) and offsets in canvas units.</summary>
    public static GameObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var go = GameObject.CreateUi(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return go;
    }

    /// <summary>An interface template (a page, a pop-up) whose copies fill the element they are made under.</summary>
    public static GameObject FillingTemplate(string name)
    {
        var go = GameObject.CreateUiTemplate(name);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        return go;
    }

    /// <summary>An element of a fixed size around a point of the parent.</summary>
    public static GameObject Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.CreateUi(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    public static Image Fill(GameObject go, Color color, bool raycastTarget = false)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Text Label(GameObject go, string content, float size, Color color, TextAlignment alignment, bool outline = true)
    {
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        if (outline)
        {
            text.OutlineEnabled = true;
            text.OutlineColor = new Color(0, 0, 0.05f, 0.6f);
            text.OutlineWidth = 2f;
        }
        return text;
    }

    /// <summary>A label whose text comes from the localisation table when the scene starts.</summary>
    public static Text LocalizedLabel(GameObject go, string key, float size, Color color, TextAlignment alignment)
    {
        var text = Label(go, "", size, color, alignment);
        go.AddComponent<KeshLocalization.LocalizeText>().key = key;
        return text;
    }

    /// <summary>A button: a tinted panel with a localised caption that runs <paramref name="onClick"/>.</summary>
    public static GameObject Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string key, Action onClick)
    {
        var go = Box(name, parent, anchor, position, size);
        Fill(go, ButtonColor, raycastTarget: true);
        go.AddComponent<ClickAction>().onClick = onClick;
        var caption = Element("Caption", go.Transform, Vector2.Zero, Vector2.One);
        LocalizedLabel(caption, key, 30, Ink, TextAlignment.MiddleCenter);
        return go;
    }
}
