using GameEngine;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.menus;

/// <summary>The interface size: every canvas of the game follows it from the next frame, Restore and hand-edited values too.</summary>
public sealed class InterfaceSizeTests
{
    [Theory]
    [InlineData(100f, 1f, 1f, 12f)]
    [InlineData(80f, 0.8f, 1f, 9.6f)]      // the whole canvas smaller
    [InlineData(150f, 1f, 1.5f, 18f)]      // the text larger within its boxes; the layout stays whole
    [InlineData(400f, 1f, 1.5f, 18f)]      // beyond the range: its end
    [InlineData(float.NaN, 1f, 1f, 12f)]   // no number: the default
    public void The_menus_canvas_follows_the_interface_size(float size, float zoom, float textScale, float floor)
    {
        using var f = new MenuFixture();
        GameEngine.Engine.Settings.interfaceSize = size;
        f.Host.Step();

        var canvas = f.Menu.GetComponent<Canvas>()!;
        Assert.Equal((zoom, textScale), (canvas.Zoom, canvas.TextScale));
        Assert.Equal(floor, canvas.MinTextPixels, 3);

        var settings = SettingsPageTests.Open(f);
        settings.Restore();
        f.Host.Step();
        Assert.Equal((1f, 1f), (canvas.Zoom, canvas.TextScale));
    }
}
