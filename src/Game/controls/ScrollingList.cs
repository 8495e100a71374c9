using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>Builders for the game's scrolling lists: a view that scrolls a stacked group by drags, and radio rows for it.</summary>
public static class ScrollingList
{
    /// <summary>Drag values are pixels per event: at this rate the content keeps up with the finger.</summary>
    public const float SCROLL_SPEED = 60f;

    /// <summary>
    /// Makes <paramref name="viewObject"/> (placed and sized by the caller) a scrolling view over a new group whose
    /// rows start at <paramref name="offset"/> with <paramref name="space"/> between them.
    /// </summary>
    public static VerticalView Build(GameObject viewObject, Vector2 offset, float space, out VerticalGroup group)
    {
        // Only the rows in sight are drawn and hit, however long the list.
        viewObject.AddComponent<RectMask>().CullSubtrees = true;
        var contentObject = SceneUi.Element("Content", viewObject.Transform, new Vector2(0, 1), new Vector2(1, 1));
        var content = (RectTransform)contentObject.Transform;
        content.Pivot = new Vector2(0.5f, 1f);
        group = contentObject.AddComponent<VerticalGroup>();
        group.offset = offset;
        group.space = space;
        var view = viewObject.AddComponent<VerticalView>();
        view.content = content;
        view.scrollSpeed = SCROLL_SPEED;
        return view;
    }

    /// <summary>Lets the keyboard reach the view's rows (a radio list: moving the cursor chooses).</summary>
    public static ListCursor Cursor(VerticalView view, bool selectOnMove)
    {
        var cursor = view.GameObject.AddComponent<ListCursor>();
        cursor.view = view;
        cursor.selectOnMove = selectOnMove;
        return cursor;
    }

    /// <summary>A row template: a strip that lights up when its radio button is on; the caller adds its labels.</summary>
    public static GameObject RadioRow(string name, float width, float height)
    {
        var row = GameObject.CreateUiTemplate(name);
        var rt = (RectTransform)row.Transform;
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(width, height);
        row.AddComponent<Image>().Sprite = ControlSprites.RowOff;
        var radio = row.AddComponent<RadioButton>();
        radio.spriteOn = ControlSprites.RowOn;
        radio.spriteOff = ControlSprites.RowOff;
        return row;
    }
}
