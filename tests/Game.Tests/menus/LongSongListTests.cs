using GameEngine;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.menus;

/// <summary>
/// A library of thousands of songs: the list has row objects only around the part in sight, and wherever it is
/// scrolled, filtered or chosen, the rows in sight show their own songs and the chosen one is lit.
/// </summary>
public sealed class LongSongListTests
{
    private const int SONGS = 3000;

    private static MenuFixture Library() => new(beforeStart: sandbox =>
    {
        var db = new DB();
        db.Default();
        for (int i = 0; i < SONGS; i++) db.AddSong(Path.Combine(sandbox.Root, "music", $"Song {i}.mp3"));
        Assert.True(db.Save());
    });

    // The row objects wholly in the view, top down, with the titles they show.
    private static List<(GameObject Row, string Title)> InSight(MenuFixture f)
    {
        var view = ((RectTransform)f.Songs.view!.Transform).WindowRect;
        var group = f.Songs.group!.Transform;
        return Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i))
            .Where(t => !t.IsDestroyed && t.GameObject.ActiveInHierarchy && t is RectTransform r && r.WindowRect.Y >= view.Y - 0.5f && r.WindowRect.YMax <= view.YMax + 0.5f)
            .OrderBy(t => ((RectTransform)t).WindowRect.Y)
            .Select(t => (t.GameObject, MenuFixture.Label(t.GameObject, MainMenuPlay.NAME_LABEL).Content)).ToList();
    }

    private static int PositionOf(MenuFixture f, string title) =>
        Enumerable.Range(0, f.Songs.list.Count).First(p => f.Songs.SongAt(p)!.Title == title);

    // The rows in sight show entries that follow each other in the list, and only the chosen one is lit.
    private static void AssertInSightFollowsTheList(MenuFixture f, int? firstPosition = null)
    {
        var rows = InSight(f);
        Assert.True(rows.Count >= 3, $"only {rows.Count} rows in sight");
        int first = PositionOf(f, rows[0].Title);
        if (firstPosition is { } expected) Assert.Equal(expected, first);
        Assert.Equal(Enumerable.Range(first, rows.Count).Select(p => f.Songs.SongAt(p)!.Title), rows.Select(r => r.Title));
        int chosen = f.Songs.GetSelected();
        foreach (var (row, title) in rows)
            Assert.Equal(f.Songs.SongAt(chosen)?.Title == title, row.GetComponent<RadioButton>()!.selected);
    }

    [Fact]
    public void A_long_list_makes_row_objects_only_for_the_part_in_sight_and_each_row_shows_its_own_song_wherever_it_is_scrolled()
    {
        using var f = Library();
        int objects = f.Songs.group!.Transform.Children.Count(t => !t.IsDestroyed);
        Assert.InRange(objects, 1, 100);
        AssertInSightFollowsTheList(f, firstPosition: 0);

        var view = f.Songs.view!;
        f.Host.Scroll(HeadlessPointer.CentreOf(view.GameObject), -200f); // 200 notches down: far past the pool's reach
        f.Host.Step();
        Assert.True(view.content!.AnchoredPosition.Y > 0f);
        AssertInSightFollowsTheList(f);
        Assert.True(PositionOf(f, InSight(f)[0].Title) > 100, "the wheel did not move the rows far down the list");

        // A row clicked down there is the chosen song, and stays lit when it comes back into sight.
        var (clicked, title) = InSight(f)[2];
        f.Click(clicked);
        f.Host.Step();
        Assert.Equal(title, f.Songs.SongAt(f.Songs.GetSelected())!.Title);
        f.Host.Scroll(HeadlessPointer.CentreOf(view.GameObject), 400f);
        f.Host.Step();
        AssertInSightFollowsTheList(f, firstPosition: 0);
        f.Host.Keyboard.Tap(Key.Down); // the keys go on from the chosen song, and bring it back into sight
        f.Host.Step();
        Assert.Equal(PositionOf(f, title) + 1, f.Songs.GetSelected());
        Assert.Contains(InSight(f), r => r.Title == f.Songs.SongAt(f.Songs.GetSelected())!.Title);
        AssertInSightFollowsTheList(f);

        f.Host.Keyboard.Tap(Key.End);
        f.Host.Step();
        Assert.Equal(SONGS + Constants.DEFAULT_SONGS.Length - 1, f.Songs.GetSelected());
        Assert.Equal(f.Songs.SongAt(f.Songs.GetSelected())!.Title, InSight(f)[^1].Title);
        AssertInSightFollowsTheList(f);
        Assert.Equal(objects, f.Songs.group.Transform.Children.Count(t => !t.IsDestroyed)); // no more made on the way
    }

    [Fact]
    public void A_search_in_a_long_list_shows_what_it_finds_from_the_top_and_the_song_found_stays_chosen_and_in_sight_when_it_is_cleared()
    {
        using var f = Library();
        f.Host.Keyboard.Type("song 2345");
        f.Host.Step();
        Assert.Equal("Found 1 of 3004", f.Songs.find!.countText!.Content);
        var rows = InSight(f);
        Assert.Equal(["Song 2345"], rows.Select(r => r.Title));
        Assert.True(rows[0].Row.GetComponent<RadioButton>()!.selected);

        f.Host.Keyboard.Tap(Key.Escape);
        f.Host.Step();
        Assert.Equal("Song 2345", f.Songs.SongAt(f.Songs.GetSelected())!.Title);
        Assert.Contains(InSight(f), r => r.Title == "Song 2345");
        AssertInSightFollowsTheList(f);
    }
}
