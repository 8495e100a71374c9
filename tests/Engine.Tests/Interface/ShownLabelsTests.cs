/*
 * Checks the lookup of labels by their text and the choice of where to click for one. Each test
 * lays out boxes and labels on a shared canvas, then asks FindClickTarget for the element that
 * would take the click, the window point to press and, on failure, the reason. Some tests then
 * click that point through the host and read the handlers' journals, which shows that the point
 * works in practice.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>Labels are found as a person sees them, and a click by label text lands on the element that takes it.</summary>
public sealed class ShownLabelsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the canvas is created;
    /// keep these two in this order.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas = Canvas();
    public void Dispose() => _host.Dispose();

    private static Text Label(GameObject parent, string text, float x = 0, float y = 0, float w = 200, float h = 50)
    {
        // The box gets no image, so the label object draws only its text.
        var label = Box(parent, "Label " + text, x, y, w, h, image: false).AddComponent<Text>();
        label.Content = text;
        return label;
    }

    private ShownLabels.ClickTarget? Target(string text, out string why) => ShownLabels.FindClickTarget(_host.Runtime, text, out why);

    /// <summary>
    /// Each name must match a case in the switch below; a name without one would leave the label
    /// visible and fail the test.
    /// </summary>
    public static TheoryData<string> Hidings => new() { "inactive", "parent inactive", "graphic disabled", "transparent", "group faded out", "canvas disabled", "outside its mask", "culled" };

    [Theory]
    [MemberData(nameof(Hidings))]
    public void A_label_that_is_not_drawn_is_not_found(string hiding)
    {
        var panel = Box(_canvas, "Panel", 100, 100, 400, 300);
        var label = Label(panel, "Play", 20, 20);
        // Finding the label first proves that the later null comes from the hiding and not from a
        // bad setup.
        Assert.Same(label, _host.FindLabel("Play"));

        switch (hiding)
        {
            case "inactive": label.GameObject.SetActive(false); break;
            case "parent inactive": panel.SetActive(false); break;
            case "graphic disabled": label.Enabled = false; break;
            case "transparent": label.Color = new Color(1, 1, 1, 0); break;
            case "group faded out": panel.AddComponent<CanvasGroup>().Alpha = 0; break;
            case "canvas disabled": _canvas.GetComponent<Canvas>()!.Enabled = false; break;
            case "outside its mask":
                panel.AddComponent<RectMask>();
                // The panel is 400 wide, so a label starting at x = 500 lies wholly past the
                // mask's right edge.
                Rt(label.GameObject).AnchoredPosition = new Vector2(500, 20);
                break;
            case "culled":
                panel.AddComponent<RectMask>().CullSubtrees = true;
                // The label reaches from -400 to -350, wholly below the panel's bottom edge.
                Rt(label.GameObject).AnchoredPosition = new Vector2(20, -400);
                break;
        }

        Assert.Null(_host.FindLabel("Play"));
        Assert.Null(Target("Play", out var why));
        Assert.Equal("no visible label shows \"Play\"", why);
    }

    [Fact]
    public void A_list_entry_is_clicked_on_its_row_and_the_row_gets_the_whole_click()
    {
        var view = Box(_canvas, "View", 100, 100, 600, 600).AddComponent<DragAndPress>();
        view.GameObject.AddComponent<RectMask>();
        var rows = new List<PressAndClick>();
        for (int i = 0; i < 3; i++)
        {
            // Positions count from the view's bottom, so rows are placed downwards from 600: their
            // lower edges are at 540, 480 and 420.
            var row = Box(view.GameObject, "Row" + i, 0, 600 - 60 * (i + 1), 600, 60).AddComponent<PressAndClick>();
            Label(row.GameObject, "Entry " + i, 30, 5, 300, 50); // the label alone is narrower than its row
            rows.Add(row);
        }

        // A missing target fails the test with the lookup's own reason instead of a null reference
        // later on.
        var target = Target("Entry 1", out var why) ?? throw new Xunit.Sdk.XunitException(why);

        Assert.Same(rows[1].GameObject, target.Element);
        // Row 1 spans 580 to 640 on the canvas, so its centre is 610 up and 100 + 300 = 400
        // across. The label's own centre would be at x = 280, so this tells the two apart.
        Assert.Equal(new Vector2(400, 1080 - 610), target.WindowPoint); // the row's centre, window pixels from the top
        _host.Click(target.WindowPoint);
        Assert.Equal(["Row1.Down", "Row1.Up", "Row1.Click"], rows[1].Journal);
        // The row handles the press itself, so the list around it hears nothing.
        Assert.Empty(view.Journal);
    }

    [Fact]
    public void A_row_half_out_of_its_view_is_pressed_in_the_part_that_shows()
    {
        var view = Box(_canvas, "View", 100, 100, 600, 200);
        view.AddComponent<RectMask>();
        var row = Box(view, "Row", 0, 150, 600, 100).AddComponent<PressAndClick>(); // the top 50 units stick out
        Label(row.GameObject, "Half", 0, 0, 600, 100);

        var target = Target("Half", out var why) ?? throw new Xunit.Sdk.XunitException(why);

        // Only 150 to 200 of the row shows inside the 200-high view. On the canvas that is 250 to
        // 300, with its middle at 275.
        Assert.Equal(new Vector2(400, 1080 - 275), target.WindowPoint);
        _host.Click(target.WindowPoint);
        Assert.Contains("Row.Click", row.Journal);
    }

    [Fact]
    public void The_top_most_of_two_labels_with_one_text_is_the_one_clicked()
    {
        var below = Box(_canvas, "Below", 100, 100, 300, 100).AddComponent<PressAndClick>();
        Label(below.GameObject, "OK");
        // The two boxes do not overlap, so the sorting order decides here and not one covering the
        // other.
        var dialog = Canvas("Dialog", sortingOrder: 1);
        var above = Box(dialog, "Above", 900, 500, 300, 100).AddComponent<PressAndClick>();
        Label(above.GameObject, "OK");

        Assert.Same(above.GameObject, Target("OK", out _)?.Element);
    }

    public static TheoryData<string, string> Unclickable => new()
    {
        { "covered", "\"Start\" is covered by \"Overlay\"" },
        { "no handler", "\"Start\" is shown but nothing there takes a click" },
        { "handler disabled", "\"Start\" is shown but nothing there takes a click" },
    };

    [Theory]
    [MemberData(nameof(Unclickable))]
    public void A_label_that_cannot_be_clicked_says_why(string situation, string told)
    {
        var button = Box(_canvas, "Button", 100, 100, 300, 100);
        var handler = button.AddComponent<PressAndClick>();
        Label(button, "Start");
        switch (situation)
        {
            // The overlay has an image but no handler, and still blocks the click.
            case "covered": Box(_canvas, "Overlay", 0, 0, 1920, 1080); break; // a pop-up's backdrop, drawn after the button
            // Destroy takes effect only once a frame has run, hence the step; disabling a handler
            // needs none.
            case "no handler": EngineObject.Destroy(handler); _host.Step(); break;
            case "handler disabled": handler.Enabled = false; break;
        }

        Assert.Null(Target("Start", out var why));
        Assert.Equal(told, why);
    }
}
