using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>Line breaking as layout code sees it, with the headless host's fixed half-em letters (10 units at size 20, lines of 24).</summary>
public sealed class TextMeasureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("", 1000, 0, 0)]
    [InlineData("abc", 1000, 30, 24)]
    [InlineData("ab\ncde", 1000, 30, 48)]
    [InlineData("ab\n", 1000, 20, 48)]           // a trailing line feed starts an empty line
    [InlineData("aaa bbb ccc", 65, 110, 72)]     // wraps before each word that would cross 65
    [InlineData("aaa bbb", 70, 70, 24)]          // exactly fits
    [InlineData("abcdefghij", 65, 100, 48)]      // a word longer than the width breaks inside it
    [InlineData(" abcdefghij", 65, 110, 48)]     // so it does after a leading blank, with no empty line first
    [InlineData("ab\n cdefghijk", 65, 100, 72)]  // and at the start of a later line
    [InlineData("Ёлка \U0001F600", 1000, 60, 24)] // Cyrillic letters and a surrogate pair are one letter each
    [InlineData("a\r\nb", 1000, 10, 48)]         // carriage returns take no room
    public void Preferred_sizes_follow_the_line_breaks(string content, float width, float preferredWidth, float preferredHeight)
    {
        var canvas = Canvas();
        var text = Box(canvas, "label", 0, 0, width, 100, image: false).AddComponent<Text>();
        text.Content = content;
        text.FontSize = 20;

        Assert.Equal(preferredWidth, text.PreferredWidth, 3);
        Assert.Equal(preferredHeight, text.PreferredHeight, 3);
    }

    [Fact]
    public void Without_wrapping_only_line_feeds_break()
    {
        var canvas = Canvas();
        var text = Box(canvas, "label", 0, 0, 65, 100, image: false).AddComponent<Text>();
        text.Content = "aaa bbb ccc";
        text.FontSize = 20;
        text.Wrap = false;
        text.LineSpacing = 1.5f;

        Assert.Equal(36, text.PreferredHeight, 3);
    }

    [Fact]
    public void Bad_sizes_and_null_content_read_as_nothing()
    {
        var canvas = Canvas();
        var text = Box(canvas, "label", 0, 0, 65, 100, image: false).AddComponent<Text>();
        text.Content = null!;
        text.FontSize = float.NaN;

        Assert.Equal("", text.Content);
        Assert.Equal(0, text.FontSize);
        Assert.Equal(0, text.PreferredWidth);
    }
}
