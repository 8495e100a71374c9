/*
 * Checks that objects instantiated from an interface template share no state with it or with each
 * other. One test builds a template with an image, a child label and a press handler, copies it
 * twice under a canvas, changes and clicks only the second copy, and then looks for traces of that
 * in the first copy and the template.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Interface;

public sealed class InterfaceTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copies_of_an_interface_template_lay_out_draw_and_take_presses_on_their_own()
    {
        var template = GameObject.CreateUiTemplate("row");
        Rt(template).AnchorMin = Rt(template).AnchorMax = Rt(template).Pivot = new Vector2(0, 1);
        Rt(template).SizeDelta = new Vector2(400, 100);
        template.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 0.8f);
        var label = GameObject.CreateUi("label", template.Transform).AddComponent<Text>();
        label.Content = "Song";
        template.AddComponent<PressAndClick>();

        var canvas = Canvas();
        var first = EngineObject.Instantiate(template, canvas.Transform);
        var second = EngineObject.Instantiate(template, canvas.Transform);
        // Moves the second copy clear of the first, so the click can reach only one of them. Its
        // top edge is at 1080 - 150 = 930 and its bottom at 830, while the first spans 980 to
        // 1080.
        Rt(second).AnchoredPosition = new Vector2(0, -150);
        second.GetComponentInChildren<Text>()!.Content = "Другая";
        second.GetComponent<Image>()!.Color = Color.White;

        _host.Click(second);

        Assert.Equal(new Rect(0, 830, 400, 100), Rt(second).CanvasRect);
        Assert.Equal(new[] { "row.Down", "row.Up", "row.Click" }, second.GetComponent<PressAndClick>()!.Journal);
        Assert.Empty(first.GetComponent<PressAndClick>()!.Journal);
        Assert.Equal("Song", first.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f), first.GetComponent<Image>()!.Color);
        Assert.Empty(template.GetComponent<PressAndClick>()!.Journal);
    }
}
