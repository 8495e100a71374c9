/*
 * Drives the song list as a library: it shows tags, lengths and covers, and can be searched,
 * sorted, dropped on and watched. Library writes a music folder and a saved database before the
 * menu starts, then waits in Settled until tags and checks are done; each test acts on that menu
 * and reads the rows back. The tests address rows by number, so the order in which Library adds
 * its songs is part of what they rely on. Input goes through the simulated keyboard, mouse and
 * drops, and takes effect when the host is stepped.
 */
using GameEngine;
using GameEngine.Library;
using Zorvane.Engine.Input;
using Zorvane.Tests.songs.library;

namespace Zorvane.Tests.menus;

/// <summary>The song list as a library: titles and artists from the tags, lengths, covers, the search and the sort.</summary>
public sealed class SongLibraryTests
{
    private static readonly string[] BuiltIn = [.. Constants.DEFAULT_SONGS.Select(GameEngine.Utils.FilePathToName)];

    // A small music folder: two tagged songs of one album with a cover beside them, one without tags, and files
    // made to hurt the tag reader.
    private static MenuFixture Library(out string music, Action<string>? more = null)
    {
        // A lambda cannot capture an out parameter, so the path is kept in this local and handed
        // to music afterwards.
        string folder = "";
        var f = new MenuFixture(beforeStart: sandbox =>
        {
            folder = Path.Combine(sandbox.Root, "music");
            string album = Path.Combine(folder, "Björk", "Homogenic");
            var db = new DB();
            db.Default();
            // The order of adding fixes the row numbers: 0 Bachelorette, 1 Jóga, 2 Track 10, 3
            // Track 2, 4 Truncated, 5 Claim, 6 Random, then the built-in tracks from 7 to 10.
            db.AddSong(LibraryFiles.TaggedMp3(album, "10 Bachelorette.mp3", "Bachelorette", "Björk", "Homogenic"));
            db.AddSong(LibraryFiles.TaggedMp3(album, "03 Joga.mp3", "Jóga", "Björk", "Homogenic"));
            // The bytes are a PNG although the name says jpg, so the cover has to be decoded by
            // its content. Its colour is what the panel test looks for.
            File.WriteAllBytes(Path.Combine(album, "cover.jpg"), LibraryFiles.Png(64, 64, 250, 100, 0));
            db.AddSong(SongFiles.Drums(Path.Combine(folder, "Loose"), "Track 10.wav", 30));
            db.AddSong(SongFiles.Drums(Path.Combine(folder, "Loose"), "Track 2.wav", 26));
            db.AddSong(LibraryFiles.TruncatedMp3(Path.Combine(folder, "Bad"), "Truncated.mp3"));
            db.AddSong(LibraryFiles.PictureClaim(Path.Combine(folder, "Bad"), "Claim.mp3"));
            db.AddSong(LibraryFiles.RandomBytes(Path.Combine(folder, "Bad"), "Random.mp3"));
            more?.Invoke(folder);
            Assert.True(db.Save());
        });
        music = folder;
        Settled(f);
        return f;
    }

    /// <summary>
    /// Waits for all three conditions, since tags, checks and list updates can end at different
    /// times; a test that read rows earlier could see a half-filled list.
    /// </summary>
    private static void Settled(MenuFixture f) =>
        Assert.True(f.Host.StepUntil(() => f.Songs.Tagged && f.Songs.Checked && !f.Songs.Updating, 20), "the tags and checks did not end");

    /// <summary>
    /// The search hides rows by deactivating them, so only active rows count as shown.
    /// </summary>
    private static List<string> Column(MenuFixture f, string label) =>
        f.Rows().Where(r => r.ActiveSelf).Select(r => MenuFixture.Label(r, label).Content).ToList();

    private static void Type(MenuFixture f, string text)
    {
        f.Host.Keyboard.Type(text);
        f.Host.Step();
    }

    /// <summary>
    /// In an expression the simple name Key means this method, so callers write the key's type in
    /// full.
    /// </summary>
    private static void Key(MenuFixture f, Key key)
    {
        f.Host.Keyboard.Tap(key);
        f.Host.Step();
    }

    [Fact]
    public void Rows_show_the_tags_title_and_artist_else_the_file_name_and_each_length_and_hostile_files_take_nothing_down()
    {
        using var f = Library(out _);
        // Whole and Claims a huge picture come from tags. Random has no readable tag and falls
        // back to its file name, with an empty artist below.
        Assert.Equal(["Bachelorette", "Jóga", "Track 10", "Track 2", "Whole", "Claims a huge picture", "Random", .. BuiltIn], Column(f, MainMenuPlay.NAME_LABEL));
        Assert.Equal(["Björk", "Björk", "", "", "Someone", "", "", "Zorvane", "Zorvane", "Zorvane", "Zorvane"], Column(f, MainMenuPlay.ARTIST_LABEL));
        var lengths = Column(f, MainMenuPlay.LENGTH_LABEL);
        // Rows 2 and 3 are the drum songs of 30 and 26 seconds. For the built-in tracks, from row
        // 7 on, only the form of the length is checked.
        Assert.Equal(["0:30", "0:26"], lengths[2..4]);
        Assert.All(lengths[7..], l => Assert.Matches(@"^\d:\d\d$", l));
        // The truncated file keeps its tag, so its title shows; like the fixture's short audio it is marked.
        Assert.Equal(["under 25 s", "damaged"], new[] { f.BestOf(4), f.BestOf(6) });

        // The tags are kept: the next start shows them before any file is read.
        f.Restart();
        // Read without calling Settled first, because the title has to be there before the new run
        // has gone through the files.
        Assert.Equal("Jóga", MenuFixture.Label(f.Rows()[1], MainMenuPlay.NAME_LABEL).Content);
    }

    [Fact]
    public void The_panel_shows_the_chosen_songs_cover_title_artist_album_and_length_and_draws_a_built_in_tracks_cover()
    {
        using var f = Library(out string music);
        var details = f.Songs.details!;
        f.Click(f.Rows()[1]);
        Assert.True(f.Host.StepUntil(() => details.CoverShown is not null, 10), "no cover was shown");
        Assert.Equal(f.Songs.list[1], details.CoverShown);
        Assert.Equal(("Jóga", "Björk", "Homogenic"), (details.title!.Content, details.artist!.Content, details.album!.Content));
        // The first three bytes are the red, green and blue of the first pixel, the same 250, 100,
        // 0 that Library put into cover.jpg.
        Assert.Equal((250, 100, 0), (details.cover!.Sprite!.Rgba[0], details.cover.Sprite.Rgba[1], details.cover.Sprite.Rgba[2]));

        f.Click(f.Rows()[2]); // no cover of its own, none beside it
        // Waits on CoverSettled because a null CoverShown alone could also mean that the search
        // for a cover is still going on.
        Assert.True(f.Host.StepUntil(() => details.CoverSettled, 10));
        Assert.Null(details.CoverShown);
        Assert.Equal("0:30", details.length!.Content);

        Key(f, Zorvane.Engine.Input.Key.End);
        Assert.True(f.Host.StepUntil(() => details.CoverShown == Constants.DEFAULT_SONGS[^1], 10), "the track's cover was not drawn");
    }

    [Fact]
    public void Typing_filters_the_list_ignoring_case_and_accents_and_Esc_clears_before_it_asks_to_quit()
    {
        using var f = Library(out _);
        Type(f, "BJORK");
        Assert.Equal(["Bachelorette", "Jóga"], Column(f, MainMenuPlay.NAME_LABEL));
        // Seven added songs and four built-in tracks make 11.
        Assert.Equal("Found 2 of 11", f.Songs.find!.countText!.Content);
        Assert.Equal(0, f.Songs.GetSelected()); // the chosen row went out of sight: the first one shown is chosen

        Key(f, Zorvane.Engine.Input.Key.Down); // moves among the rows shown
        Assert.Equal(1, f.Songs.GetSelected());
        // The space starts a second word, and a row must match both: Bachelorette has Björk but no
        // "jog".
        Type(f, " jog");
        Assert.Equal(["Jóga"], Column(f, MainMenuPlay.NAME_LABEL));
        // Two backspaces leave "BJORK j". Both songs match again, since the j is found in Björk
        // itself.
        Key(f, Zorvane.Engine.Input.Key.Backspace);
        Key(f, Zorvane.Engine.Input.Key.Backspace);
        Assert.Equal(2, Column(f, MainMenuPlay.NAME_LABEL).Count);
        for (int i = 0; i < "BJORK j".Length; i++) Key(f, Zorvane.Engine.Input.Key.Backspace);
        Assert.Equal(11, Column(f, MainMenuPlay.NAME_LABEL).Count);
        // The words may match in different fields: the album gives "homogenic", the file name 10
        // Bachelorette.mp3 gives "10". Track 10 has only the second, so it stays hidden.
        Type(f, "homogenic 10"); // words from the album and the file name
        Assert.Equal(["Bachelorette"], Column(f, MainMenuPlay.NAME_LABEL));

        Key(f, Zorvane.Engine.Input.Key.Escape);
        Assert.Equal(11, Column(f, MainMenuPlay.NAME_LABEL).Count);
        Assert.Equal("Songs: 11", f.Songs.find.countText.Content);
        Assert.False(f.Menu.Asking);
        Assert.Equal("Bachelorette", f.Names()[f.Songs.GetSelected()]); // the song found stays chosen
        Key(f, Zorvane.Engine.Input.Key.Escape);
        Assert.True(f.Menu.Asking);
    }

    [Fact]
    public void The_sort_orders_names_as_people_read_them_keeps_the_chosen_song_and_is_remembered()
    {
        using var f = Library(out _);
        f.Click(f.Rows()[3]);
        f.Host.Step();
        Assert.Equal("Track 2", f.Names()[f.Songs.GetSelected()]);

        f.Click(f.Find("SortButton")); // by title
        f.Host.Step();
        // Numbers inside names compare by value, so Track 2 comes before Track 10, and Jóga sorts
        // as if it had no accent.
        Assert.Equal(["Bachelorette", "Claims a huge picture", "First Flight", "Jóga", "Nebula Drive", "Quiet Orbit", "Random", "Solar Wind", "Track 2", "Track 10", "Whole"], f.Names());
        // The chosen song has moved from row 3 to row 8, so the selection must follow the song and
        // not the number.
        Assert.Equal("Track 2", f.Names()[f.Songs.GetSelected()]);
        Assert.Equal("Sort: title ↑", f.Songs.sortLabel!.Content);

        f.Click(f.Find("SortWayButton"));
        f.Host.Step();
        Assert.Equal("Whole", f.Names()[0]);

        f.Restart();
        Settled(f);
        Assert.Equal("Sort: title ↓", f.Songs.sortLabel!.Content);
        Assert.Equal(["Whole", "Track 10", "Track 2"], f.Names().Take(3));
        // Turned round, Track 2 stands at row 2, and that is the position the restart has to
        // select.
        Assert.Equal("Track 2", f.Names()[f.Songs.GetSelected()]); // the remembered place is that of the sorted list
    }

    [Fact]
    public void A_retagged_file_shows_its_new_title_and_a_dropped_folder_adds_every_song_file_under_it()
    {
        using var f = Library(out string music);
        string joga = f.Songs.list[1];
        // Written over the same path, so the tags kept from the last run no longer fit the file
        // and must be read again.
        LibraryFiles.TaggedMp3(Path.GetDirectoryName(joga)!, Path.GetFileName(joga), "Jóga (live)", "Björk");
        f.Restart();
        Settled(f);
        Assert.Equal("Jóga (live)", f.Names()[1]);

        string dropped = Path.Combine(f.Sandbox.Root, "dropped");
        LibraryFiles.TaggedMp3(Path.Combine(dropped, "a"), "One.mp3", "One");
        // Two folders down and with an upper-case extension, to show that neither keeps a file
        // out.
        LibraryFiles.TaggedMp3(Path.Combine(dropped, "b", "c"), "Two.MP3", "Two");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "burst-44k-stereo.ogg"), Path.Combine(dropped, "a", "x.ogg")); // tagged "Burst"
        File.WriteAllText(Path.Combine(dropped, "notes.txt"), "not a song");
        f.Host.Drops.Drop(dropped);
        f.Host.Step();
        Settled(f);
        // Dropped songs join after the seven added earlier and before the built-in tracks.
        Assert.Equal(["One", "Burst", "Two"], f.Names().Skip(7).Take(3));
        Assert.Equal("0:01", MenuFixture.Label(f.Rows()[8], MainMenuPlay.LENGTH_LABEL).Content);
        Assert.Equal("Two", f.Names()[f.Songs.GetSelected()]);
        // The text file in the folder is passed over without a message, unlike a text file dropped
        // by itself.
        Assert.False(f.Menu.MessageShowing);
    }

    [Fact]
    public void The_music_folder_is_watched_a_song_whose_file_goes_is_marked_and_clears_when_it_comes_back_and_the_open_browser_shows_new_files()
    {
        using var f = Library(out string music);
        // Checked first, since the waits below rely on the watch: nothing restarts the menu or
        // asks for another check.
        Assert.True(MusicWatch.Current.Watching);
        // A song of audio of its own (the tagged ones share theirs, and a lost song is found again by its audio).
        string track = f.Songs.list[2];
        // Outside the music folder, so to the watch the song is gone.
        string aside = Path.Combine(f.Sandbox.Root, "aside.wav");
        File.Move(track, aside);
        Assert.True(f.Host.StepUntil(() => f.Songs.MarkOf(2) == SongLoader.Outcome.Missing, 30), "the lost file was not marked");
        Assert.Equal("file missing", f.BestOf(2));
        File.Move(aside, track);
        Assert.True(f.Host.StepUntil(() => f.Songs.Checked && !f.Songs.Updating && f.Songs.MarkOf(2) is null, 30), "the file back was not seen");
        Assert.Equal(["Track 10", ""], new[] { f.Names()[2], f.BestOf(2) });

        f.Click(f.Find("AddButton"));
        var dialog = f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<DialogOpenFile>()).Single(d => d is not null)!;
        Assert.True(f.Host.StepUntil(() => !dialog.loading!.ActiveSelf && dialog.list.Count > 0, 5), "the browser listed nothing");
        // Proves that the file is not listed yet, so its showing up later comes from the watch.
        Assert.DoesNotContain(dialog.AllFiles, p => p.EndsWith("New.mp3"));
        LibraryFiles.TaggedMp3(music, "New.mp3", "New");
        Assert.True(f.Host.StepUntil(() => dialog.AllFiles.Any(p => p.EndsWith("New.mp3")) && !dialog.loading!.ActiveSelf, 30), "the new file did not show");
        // AllFiles holds the paths found; this checks that a visible row was made as well, under
        // the file name and not the title.
        Assert.Contains(dialog.content!.Children, r => r.GameObject.GetComponent<Zorvane.Engine.Interface.Text>()!.Content == "New.mp3");
    }
}
