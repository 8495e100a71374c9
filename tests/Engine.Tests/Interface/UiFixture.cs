using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>Builds interface trees in a few words for the tests.</summary>
internal static class UiFixture
{
    public static GameObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.CreateUi(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    public static GameObject Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var go = GameObject.CreateUi(name, parent.Transform);
        var rt = Rt(go);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return go;
    }

    /// <summary>An element that covers the rectangle (x, y, w, h) of its parent, measured from the parent's bottom-left corner.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var go = Element(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        if (image) go.AddComponent<Image>();
        return go;
    }

    public static RectTransform Rt(GameObject go) => (RectTransform)go.Transform;
}
