using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Builds the template "UI/DialogOpenFile": a panel over the whole screen with a title, the list, a busy indicator and three buttons.</summary>
public static class DialogOpenFileUi
{
    public const float ROW_HEIGHT = 76f;
    private const float ROW_GAP = 6f;
    private const float TICK = 52f;
    private static readonly Vector2 PanelSize = new(1240, 900);
    private static readonly Vector2 ListTopLeft = new(40, -150);
    private static readonly Vector2 ListSize = new(1130, 580);
    private static readonly Color ListBack = new(0.02f, 0.03f, 0.07f, 0.92f);
    private static readonly Color Accent = DialogFrame.Accent;
    private static readonly Color Track = new(0.14f, 0.18f, 0.34f);

    public static GameObject Build()
    {
        // Exactly over its parent: a narrow canvas stretches the panel to the shade's width.
        var root = SceneUi.FillingTemplate("DialogOpenFile");
        var panel = DialogFrame.Build(root, PanelSize);
        var dialog = root.AddComponent<DialogOpenFile>();
        // It holds the keyboard's focus while open, and Esc closes it.
        root.AddComponent<FocusScope>();

        SceneUi.LocalizedLabel(Place("Title", panel.Transform, new Vector2(40, -30), new Vector2(900, 64)), "DialogOpenFileTitle", 46, SceneUi.Ink, TextAlignment.MiddleLeft);
        var folder = SceneUi.Label(Place("Folder", panel.Transform, new Vector2(42, -98), new Vector2(980, 36)), "", 23, SceneUi.Dim, TextAlignment.MiddleLeft, outline: false);
        folder.Overflow = TextOverflow.LeadingEllipsis; // a deep folder keeps its own name in sight
        DialogFrame.Narrow(folder.GameObject, Placement.Row(98, 36, 42, PanelSize.X - 42 - 980), PanelSize); // clear of the Up button
        dialog.folderLabel = folder;
        dialog.loading = Busy(panel.Transform);

        List(panel.Transform, dialog);

        dialog.refreshButton = Button("Refresh", panel.Transform, new Vector2(0, 0), new Vector2(40 + 150, 95), "DialogOpenFileRefresh");
        dialog.chooseButton = Button("Choose", panel.Transform, new Vector2(1, 0), new Vector2(-40 - 150 - 320, 95), "DialogOpenFileChoose");
        dialog.closeButton = Button("Close", panel.Transform, new Vector2(1, 0), new Vector2(-40 - 150, 95), "DialogOpenFileClose");
        // Beside the path: back towards the music folder (shown only inside a folder of it).
        var up = SceneUi.Button("Up", panel.Transform, new Vector2(1, 1), new Vector2(-40 - 75, -112), new Vector2(150, 52), "DialogOpenFileUp", static () => { });
        ((RectTransform)up.Transform).Find("Caption")!.GameObject.GetComponent<Text>()!.FontSize = 24;
        dialog.upButton = up.GetComponent<ClickAction>();
        dialog.itemPrefab = Row(ListSize.X - 84 - 30);
        return root;
    }

    private static GameObject Place(string name, Transform parent, Vector2 topLeft, Vector2 size)
        => SceneUi.Box(name, parent, new Vector2(0, 1), topLeft, size, new Vector2(0, 1));

    private static void List(Transform panel, DialogOpenFile dialog)
    {
        var viewObject = Place("View", panel, ListTopLeft, ListSize);
        SceneUi.Fill(viewObject, ListBack, raycastTarget: true);
        DialogFrame.Narrow(viewObject, Placement.Row(-ListTopLeft.Y, ListSize.Y, ListTopLeft.X, PanelSize.X - ListTopLeft.X - ListSize.X), PanelSize);
        var view = ScrollingList.Build(viewObject, new Vector2(84, -12), ROW_GAP, out var group);
        group.fillRightMargin = 30;
        // Up and Down move through the files, Space or Enter ticks one; Tab goes on to the buttons.
        ScrollingList.Cursor(view, selectOnMove: false);
        viewObject.AddComponent<FocusFirst>();
        var content = view.content!;
        dialog.content = content;
        dialog.view = view;

        var message = SceneUi.Label(SceneUi.Element("Message", viewObject.Transform, Vector2.Zero, Vector2.One, new Vector2(60, 60), new Vector2(-60, -60)),
            "", 30, SceneUi.Ink, TextAlignment.MiddleCenter);
        message.GameObject.SetActive(false);
        dialog.message = message;

        var bar = Place("ScrollBar", panel, ListTopLeft + new Vector2(ListSize.X + 14, 0), new Vector2(8, ListSize.Y));
        SceneUi.Fill(bar, Track);
        float barRight = PanelSize.X - ListTopLeft.X - ListSize.X - 22;
        DialogFrame.Narrow(bar, new Placement(Vector2.One, Vector2.One, new Vector2(0, 1), new Vector2(-barRight - 8, ListTopLeft.Y - ListSize.Y), new Vector2(-barRight, ListTopLeft.Y)), PanelSize);
        var thumbObject = SceneUi.Box("Thumb", bar.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(8, 70), new Vector2(0.5f, 1));
        var thumb = thumbObject.AddComponent<ScrollThumb>();
        thumb.view = view;
        thumb.picture = SceneUi.Fill(thumbObject, Accent);
    }

    private static GameObject Busy(Transform panel)
    {
        const int count = 8;
        // Eight dots at a pitch of 26 make 208 units, with centres from 13 to 195. The height of
        // -62 is the middle of the title, which starts at -30 and is 64 tall.
        var busy = SceneUi.Box("Loading", panel, new Vector2(1, 1), new Vector2(-40, -62), new Vector2(count * 26, 30), new Vector2(1, 0.5f));
        var dots = busy.AddComponent<BusyDots>();
        dots.dots = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var dot = SceneUi.Box("Dot", busy.Transform, new Vector2(0, 0.5f), new Vector2(i * 26 + 13, 0), new Vector2(16, 16));
            var image = SceneUi.Fill(dot, dots.dim);
            image.Sprite = ControlSprites.Knob;
            dots.dots[i] = image;
        }
        busy.SetActive(false);
        return busy;
    }

    private static ClickAction Button(string name, Transform panel, Vector2 anchor, Vector2 centre, string key)
        // The dialog binds the action when it wakes; a copied template keeps no method bindings.
        => SceneUi.Button(name, panel, anchor, centre, new Vector2(300, 90), key, static () => { }).GetComponent<ClickAction>()!;

    /// <summary>A row: the file name as a label that takes the clicks, with its check box to the left of it.</summary>
    private static GameObject Row(float width)
    {
        var row = GameObject.CreateUiTemplate("Item");
        var rt = (RectTransform)row.Transform;
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(width, ROW_HEIGHT);
        var label = SceneUi.Label(row, "", 30, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false);
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = true;
        var box = row.AddComponent<CheckBox>();
        box.spriteOn = ControlSprites.CheckOn;
        box.spriteOff = ControlSprites.CheckOff;
        var tick = SceneUi.Box("Tick", row.Transform, new Vector2(0, 0.5f), new Vector2(-TICK / 2 - 16, 0), new Vector2(TICK, TICK));
        var picture = SceneUi.Fill(tick, Accent, raycastTarget: true);
        picture.Sprite = ControlSprites.CheckOff;
        return row;
    }
}
