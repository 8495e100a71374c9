using System.Globalization;
using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>"--demo list": a scrolling list of 10,000 radio rows with a scroll bar and the chosen entry.</summary>
public sealed class ListDemo : Demo
{
    public const string NAME = "list";
    public const int ENTRIES = 10_000;
    private const float ROW_HEIGHT = 58f;

    private Text? _chosen;

    protected override void SetUp()
    {
        var card = DemoPage.Open("10,000 entries", "Drag to scroll, let go to coast, click to choose.", 780, 810);
        var view = BuildList(card, new Vector2(30, -40), new Vector2(700, 700), ENTRIES, Choose);

        var bar = DemoPage.Place("ScrollBar", card, new Vector2(740, -40), new Vector2(8, 700));
        SceneUi.Fill(bar, DemoPage.Track);
        var thumb = SceneUi.Box("Thumb", bar.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(8, 60), new Vector2(0.5f, 1));
        var scroll = thumb.AddComponent<ScrollThumb>();
        scroll.content = view.content;
        scroll.picture = SceneUi.Fill(thumb, DemoPage.Accent);
        _chosen = DemoPage.Status(card, "Chosen", new Vector2(30, -760));
        Choose(0);
    }

    private void Choose(int index)
    {
        if (_chosen is not null) _chosen.Content = $"Chosen: Entry {index + 1} of {ENTRIES:N0}";
    }

    /// <summary>
    /// A scrolling list of <paramref name="entries"/> radio rows ("Entry 1", …) in a view whose top-left
    /// corner is at <paramref name="topLeft"/>, laid out, with the first row chosen.
    /// </summary>
    public static VerticalView BuildList(Transform parent, Vector2 topLeft, Vector2 size, int entries, Action<int>? choose)
    {
        var viewObject = DemoPage.Place("View", parent, topLeft, size);
        SceneUi.Fill(viewObject, new Color(0.02f, 0.03f, 0.07f, 0.9f), raycastTarget: true);
        // Only the rows in sight are drawn and hit, however long the list.
        viewObject.AddComponent<RectMask>().CullSubtrees = true;
        var contentObject = SceneUi.Element("Content", viewObject.Transform, new Vector2(0, 1), new Vector2(1, 1));
        var content = (RectTransform)contentObject.Transform;
        content.Pivot = new Vector2(0.5f, 1f);
        var group = contentObject.AddComponent<VerticalGroup>();
        group.offset = new Vector2(10, -10);
        group.space = 6;
        var view = viewObject.AddComponent<VerticalView>();
        view.content = content;
        // Drag values are pixels per event: at this rate the content keeps up with the finger.
        view.scrollSpeed = 60f;

        var template = Row(size.X - 20);
        for (int i = 0; i < entries; i++)
        {
            var row = EngineObject.Instantiate(template, content);
            row.Name = "Entry " + (i + 1).ToString(CultureInfo.InvariantCulture);
            row.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content = row.Name;
            if (choose is null) continue;
            int index = i;
            row.AddComponent<ClickAction>().onClick = () => choose(index);
        }
        group.Resize();
        if (entries > 0) content.GetChild(0).GameObject.GetComponent<RadioButton>()!.Toggle(true);
        return view;
    }

    /// <summary>A list row: a strip that lights up when chosen, with its label.</summary>
    private static GameObject Row(float width)
    {
        var row = GameObject.CreateUiTemplate("Row");
        var rt = (RectTransform)row.Transform;
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(width, ROW_HEIGHT);
        row.AddComponent<Image>().Sprite = ControlSprites.RowOff;
        var radio = row.AddComponent<RadioButton>();
        radio.spriteOn = ControlSprites.RowOn;
        radio.spriteOff = ControlSprites.RowOff;
        var label = SceneUi.Element("Label", row.Transform, Vector2.Zero, Vector2.One, new Vector2(30, 0), new Vector2(-20, 0));
        SceneUi.Label(label, "", 28, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false);
        return row;
    }
}
