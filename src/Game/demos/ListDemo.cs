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

    /// <summary>
    /// Null until the end of SetUp, after the list is built, so Choose checks it before writing.
    /// </summary>
    private Text? _chosen;

    protected override void SetUp()
    {
        var card = DemoPage.Open("10,000 entries", "Drag to scroll, let go to coast, click to choose.", 780, 810);
        var view = BuildList(card, new Vector2(30, -40), new Vector2(700, 700), ENTRIES, Choose);

        var bar = DemoPage.Place("ScrollBar", card, new Vector2(740, -40), new Vector2(8, 700));
        SceneUi.Fill(bar, DemoPage.Track);
        var thumb = SceneUi.Box("Thumb", bar.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(8, 60), new Vector2(0.5f, 1));
        var scroll = thumb.AddComponent<ScrollThumb>();
        scroll.view = view;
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
        var view = ScrollingList.Build(viewObject, new Vector2(10, -10), 6, out var group);
        var content = view.content!;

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
        // The keys move through the rows as one control (Up / Down choose, Enter acts on the row), not a Tab stop a row.
        ScrollingList.Cursor(view, selectOnMove: true);
        viewObject.AddComponent<FocusFirst>();
        return view;
    }

    /// <summary>A list row: a strip that lights up when chosen, with its label.</summary>
    private static GameObject Row(float width)
    {
        var row = ScrollingList.RadioRow("Row", width, ROW_HEIGHT);
        var label = SceneUi.Element("Label", row.Transform, Vector2.Zero, Vector2.One, new Vector2(30, 0), new Vector2(-20, 0));
        SceneUi.Label(label, "", 28, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false);
        return row;
    }
}
