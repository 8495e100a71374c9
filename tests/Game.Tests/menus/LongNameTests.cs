/*
 * Puts one overlong file name through two places that show it: the song list, from a saved library
 * entry, and the file browser, from the music folder on disk. Both go to one helper that compares
 * a label's full Content with the ShownText that fits. Names are cut at the end, while the
 * browser's folder path is cut at the start.
 */
using GameEngine;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.menus;

/// <summary>Names too long for their row, in the song list and the music file browser.</summary>
public sealed class LongNameTests
{
    private const string LongFile = "A very long song name that goes on and on past the end of any row of the list, and further still.mp3";

    [Fact]
    public void A_long_name_is_shortened_with_an_ellipsis_on_one_line_in_the_list_and_the_browser()
    {
        string? song = null;
        using var f = new MenuFixture(beforeStart: sandbox =>
        {
            string music = Path.Combine(sandbox.Root, "music");
            // Four long folders above the album make the path long as well as the name.
            var deep = Path.Combine([music, .. Enumerable.Repeat("A folder with a rather long name", 4), "The album"]);
            song = SongFiles.Junk(deep, LongFile);
            SongFiles.Junk(music, LongFile); // a namesake in the music folder itself
            var db = new DB();
            db.Default();
            db.AddSong(song);
            Assert.True(db.Save());
        });

        var row = MenuFixture.Label(f.Rows()[0], MainMenuPlay.NAME_LABEL);
        // Content keeps the whole name; the cut is made in ShownText alone.
        Assert.Equal(Path.GetFileNameWithoutExtension(LongFile), row.Content);
        AssertShortened(row, atEnd: true);

        f.Click(f.Find("AddButton"));
        var dialog = f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<DialogOpenFile>()).Single(d => d is not null)!;
        // Two entries are expected: the folder at row 0 and the namesake file at row 1.
        Assert.True(f.Host.StepUntil(() => !dialog.loading!.ActiveSelf && dialog.list.Count == 2, 5), "the browser listed nothing");
        var rows = dialog.content!.Children.Select(c => c.GameObject).ToList();
        Assert.True(dialog.IsFolderRow(0));
        AssertShortened(rows[1].GetComponent<Text>()!, atEnd: true);

        dialog.folderLabel!.Content = Path.Combine(Path.GetDirectoryName(song)!, string.Concat(Enumerable.Repeat("deeper/", 30)) + "The album");
        AssertShortened(dialog.folderLabel, atEnd: false); // a path keeps its end, the folder it names
        Assert.EndsWith("/The album", dialog.folderLabel.ShownText);
    }

    private static void AssertShortened(Text label, bool atEnd)
    {
        string shown = label.ShownText;
        Assert.True(atEnd ? shown.EndsWith('\u2026') : shown.StartsWith('\u2026'), $"\"{shown}\" is not shortened");
        // What is left without the ellipsis must be a true start or end of the full text. Spaces
        // at the cut are trimmed first, as they may differ there.
        Assert.True(atEnd ? label.Content.StartsWith(shown[..^1].TrimEnd()) : label.Content.EndsWith(shown[1..].TrimStart()), shown);
        // The height of exactly one line proves that the label did not wrap.
        Assert.Equal(label.FontSize * FixedAdvanceMetrics.LINE_HEIGHT * label.LineSpacing, label.PreferredHeight, 3);
    }
}
