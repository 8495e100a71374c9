/*
 * Tests the song list through the running menu: selecting, adding, removing, undoing, dropping,
 * scrolling and starting. WithSongs writes a database and a remembered position before the menu
 * starts, and tests that need real files make them in the same way. A test then clicks, types or
 * drops, steps the host until the change has been taken in, and compares the rows with the
 * settings or with a database read afresh from disk. Added songs stand before the four built-in
 * tracks, and the positions used throughout count on that.
 */
using GameEngine;
using KeshLocalization;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.menus;

/// <summary>The song list's entries, its remembered position, adding, removing and starting, through the real menu.</summary>
public sealed class SongListTests
{
    private static readonly string[] BuiltIn = [.. Constants.DEFAULT_SONGS.Select(GameEngine.Utils.FilePathToName)];

    /// <summary>
    /// Lists count songs whose files are never created, which is enough where only entries and
    /// positions matter. Song i stands at position i and the first built-in track at position
    /// count.
    /// </summary>
    private static MenuFixture WithSongs(int count, int songIndex = 0) => new(beforeStart: sandbox =>
    {
        var db = new DB();
        db.Default();
        for (int i = 0; i < count; i++) db.AddSong(Path.Combine(sandbox.Root, "music", $"Song {i}.mp3"));
        Assert.True(db.Save());
        // The Settings object is dropped at once, so the assignment itself has to store the
        // position for the menu to find.
        new Settings().songIndex = songIndex;
    });

    /// <summary>
    /// Builds paths just as WithSongs does: an index below its count gives a song already listed, a
    /// higher one a new path.
    /// </summary>
    private static string Added(MenuFixture f, int i) => Path.Combine(f.Sandbox.Root, "music", $"Song {i}.mp3");

    [Fact]
    public void A_fresh_install_lists_the_four_built_in_tracks_in_their_colour_with_the_first_selected()
    {
        using var f = new MenuFixture();
        Assert.Equal(BuiltIn, f.Names());
        Assert.Equal(0, f.Songs.GetSelected());
        var colour = Constants.DEFAULT_SONG_COLOR;
        foreach (var row in f.Rows())
        {
            var c = MenuFixture.Label(row, MainMenuPlay.NAME_LABEL).Color;
            // Label colours are fractions from 0 to 1, so they are scaled to 255 and rounded
            // before being compared with the byte constants.
            Assert.Equal((colour.R, colour.G, colour.B), ((byte)Math.Round(c.R * 255), (byte)Math.Round(c.G * 255), (byte)Math.Round(c.B * 255)));
            Assert.Equal("", MenuFixture.Label(row, MainMenuPlay.BEST_LABEL).Content); // never played
        }
    }

    [Theory]
    [InlineData(2, 9, 0)]  // past the highest position (5): the first entry
    [InlineData(2, 5, 5)]  // the highest position itself
    [InlineData(0, 3, 3)]
    [InlineData(1, 4, 4)]
    public void The_remembered_position_is_selected_unless_the_list_is_too_short_for_it(int added, int songIndex, int selected)
    {
        using var f = WithSongs(added, songIndex);
        Assert.Equal(added + 4, f.Names().Count);
        // The highest position is added + 3. With one added song that is 4, which is still valid,
        // while 9 with two added songs falls back to 0.
        Assert.Equal(selected, f.Songs.GetSelected());
    }

    [Fact]
    public void The_remembered_position_is_a_place_in_the_list_not_a_song_and_it_outlives_a_restart()
    {
        using var f = WithSongs(1, songIndex: 1);
        // Song 0 holds position 0, so position 1 is the first built-in track.
        Assert.Equal(BuiltIn[0], f.Names()[f.Songs.GetSelected()]);

        // The false says that the browser was not just closed. Song 7 goes in after Song 0 and
        // takes over position 1, pushing the built-in tracks down.
        f.Songs.OnFilesChosen(false, [Added(f, 7)]);
        f.SettleList();
        Assert.Equal(["Song 0", "Song 7", .. BuiltIn], f.Names());
        Assert.Equal("Song 7", f.Names()[f.Songs.GetSelected()]);

        f.Restart();
        Assert.Equal(1, f.Songs.GetSelected());
        Assert.Equal("Song 7", f.Names()[1]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    public void Removing_an_added_song_remembers_the_entry_before_it_and_stays_removed_after_a_restart(int position, int remembered)
    {
        using var f = WithSongs(4, songIndex: position);
        string removed = $"Song {position}";
        f.Click(f.Find("RemoveButton"));
        f.SettleList();

        Assert.DoesNotContain(removed, f.Names());
        Assert.Equal(7, f.Names().Count);
        // Removing position 3 leaves 2. Position 0 has no entry before it, so it stays 0 and the
        // next song moves up into it.
        Assert.Equal(remembered, GameEngine.Engine.Settings.songIndex);
        Assert.Equal(remembered, f.Songs.GetSelected());

        f.Restart();
        Assert.DoesNotContain(removed, f.Names());
        Assert.Equal(remembered, f.Songs.GetSelected());
    }

    [Fact]
    public void Remove_is_dim_and_deaf_on_a_built_in_track_and_with_nothing_selected_and_start_then_does_nothing()
    {
        // With one added song, position 2 is the second built-in track.
        using var f = WithSongs(1, songIndex: 2);
        var remove = f.Find("RemoveButton");
        var look = remove.GetComponent<CanvasGroup>();
        var before = f.Names();
        // The button's look is brought up to date as frames run, so a step is needed before
        // reading it.
        f.Host.Step();
        Assert.NotNull(look);
        Assert.False(look!.BlocksRaycasts);
        Assert.True(look.Alpha < 0.5f);
        f.Click(remove);
        f.SettleList();
        Assert.Equal(before, f.Names());
        Assert.False(f.Songs.CanUndo);

        f.Rows()[0].GetComponent<RadioButton>()!.Toggle(true); // an added song: Remove works
        f.Host.Step();
        Assert.True(look.BlocksRaycasts);
        Assert.Equal(1f, look.Alpha);

        f.Rows()[0].GetComponent<RadioButton>()!.Toggle(false);
        // Switching off the chosen row leaves nothing selected, which GetSelected reports as -1.
        Assert.Equal(-1, f.Songs.GetSelected());
        f.Host.Step();
        Assert.False(look.BlocksRaycasts);
        f.Click(remove);
        f.Click(f.Find("StartButton"));
        // A few frames give a wrongly accepted click time to show its effect.
        f.Host.StepFrames(3);
        Assert.Equal(before, f.Names());
        Assert.False(f.Menu.Loading);
        // Still the position from the setup: switching row 0 on and off has not stored another.
        Assert.Equal(2, GameEngine.Engine.Settings.songIndex);
    }

    [Fact]
    public void A_removal_can_be_undone_for_a_few_seconds_putting_the_song_back_in_its_place_and_saved()
    {
        using var f = WithSongs(3, songIndex: 1);
        var bar = f.Find("UndoBar");
        Assert.False(bar.ActiveSelf);

        f.Click(f.Find("RemoveButton"));
        f.SettleList();
        Assert.True(bar.ActiveSelf);
        Assert.Equal("Removed “Song 1.mp3”", f.Songs.undoText!.Content);
        // Half the time has passed, so the offer must still stand.
        f.Host.StepSeconds(MainMenuPlay.UNDO_SECONDS / 2);
        f.Click(f.Find("UndoButton"));
        f.SettleList();
        Assert.False(bar.ActiveSelf);
        Assert.Equal(["Song 0", "Song 1", "Song 2", .. BuiltIn], f.Names());
        Assert.Equal(1, f.Songs.GetSelected());
        // The restart reads the database again, which proves that the undo was saved and not just
        // shown.
        f.Restart();
        Assert.Equal(["Song 0", "Song 1", "Song 2", .. BuiltIn], f.Names());
        Assert.Equal(1, f.Songs.GetSelected());

        // Left alone, the offer goes, and the song stays removed.
        f.Click(f.Find("RemoveButton"));
        f.SettleList();
        // Looked up again because the earlier reference belongs to the menu before the restart.
        bar = f.Find("UndoBar");
        Assert.True(bar.ActiveSelf);
        // Half a second past the limit, so the result does not hang on the exact frame in which
        // the offer ends.
        f.Host.StepSeconds(MainMenuPlay.UNDO_SECONDS + 0.5);
        Assert.False(bar.ActiveSelf);
        Assert.False(f.Songs.CanUndo);
        f.Restart();
        Assert.Equal(["Song 0", "Song 2", .. BuiltIn], f.Names());
    }

    [Fact]
    public void Add_opens_the_browser_whose_chosen_files_join_the_list_saved_and_closing_it_changes_nothing()
    {
        using var f = new MenuFixture();
        string music = Path.Combine(f.Sandbox.Root, "music");
        string loud = SongFiles.Junk(Path.Combine(music, "Rock", "Live"), "LOUD.MP3");
        string quiet = SongFiles.Junk(music, "quiet.mp3");

        // Opens the browser and waits until its two entries are in: the folder Rock and quiet.mp3.
        // LOUD.MP3 lies deeper and is reached only through Rock.
        DialogOpenFile Open()
        {
            f.Click(f.Find("AddButton"));
            var dialog = f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<DialogOpenFile>()).Single(d => d is not null)!;
            Assert.True(f.Host.StepUntil(() => !dialog.loading!.ActiveSelf && dialog.list.Count == 2, 5), "the browser listed nothing");
            return dialog;
        }

        Open();
        f.Click(f.Host.FindLabel(Localization.Get("DialogOpenFileClose"))!.GameObject);
        f.Host.StepFrames(2);
        Assert.Equal(BuiltIn, f.Names());

        var dialog = Open();
        var rows = dialog.content!.Children.Select(c => c.GameObject).ToList();
        // Ticking takes the folder as a whole, so LOUD.MP3 is added from two levels down without
        // its folder being opened.
        f.Click(rows[0].Transform.Find("Tick")!.GameObject); // the folder Rock: everything under it
        f.Click(rows[1]);
        f.Click(f.Host.FindLabel(Localization.Get("DialogOpenFileChoose"))!.GameObject);
        f.SettleList();
        Assert.Equal(["quiet", "LOUD", .. BuiltIn], f.Names());
        // A fresh DB reads the file from disk, so this compares what was saved and not what the
        // menu holds in memory.
        var stored = new DB();
        stored.Load();
        // Both sides are sorted because only the set of paths matters here; the order was checked
        // by name above.
        Assert.Equal(new[] { loud, quiet }.Order(StringComparer.Ordinal), stored.songs!.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Adding_a_path_already_listed_changes_nothing_but_still_saves_and_a_closed_browser_saves_nothing()
    {
        using var f = WithSongs(2);
        // With the file gone, its return is the sign that a save took place.
        File.Delete(f.Sandbox.DbPath);
        // The true marks a closed browser: even though a path is passed along, it must be neither
        // added nor saved.
        f.Songs.OnFilesChosen(true, [Added(f, 5)]);
        f.Host.StepFrames(3);
        Assert.False(File.Exists(f.Sandbox.DbPath));

        f.Songs.OnFilesChosen(false, [Added(f, 1)]);
        f.SettleList();
        Assert.Equal(["Song 0", "Song 1", .. BuiltIn], f.Names());
        Assert.True(File.Exists(f.Sandbox.DbPath));
    }

    [Theory]
    [InlineData(25.0, null)]
    [InlineData(24.99, "ErrorSongShort")]
    public void A_song_of_25_seconds_starts_a_game_and_a_shorter_one_is_refused(double seconds, string? message)
    {
        string file = "";
        using var f = new MenuFixture(beforeStart: s =>
        {
            file = SongFiles.Drums(Path.Combine(s.Root, "music", "deep", "er"), "Clip.wav", seconds);
            var db = new DB();
            db.Default();
            db.AddSong(file);
            db.Save();
        });
        f.Click(f.Find("StartButton"));
        // Loading begins with the click itself, before it is known whether the song can be played.
        Assert.True(f.Menu.Loading);
        // Either outcome ends the wait, and the branches below then check that it was the expected
        // one.
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.GAME || f.Menu.MessageShowing, 30));
        if (message is null)
        {
            Assert.Equal(SceneNames.GAME, SceneManager.ActiveSceneName);
            Assert.Equal("Clip", GameEngine.Engine.Session.songName); // the list shows "Clip.wav"
            Assert.True(SongIdentity.IsContent(GameEngine.Engine.Session.songKey));
            Assert.Equal(GameEngine.Engine.Session.songKey, GameEngine.Engine.DB.KeyOf(file));
        }
        else
        {
            Assert.Equal(SceneNames.MAIN_MENU, SceneManager.ActiveSceneName);
            Assert.Equal("Clip.wav\n" + Localization.Get(message), f.Menu.messageText!.Content);
            Assert.False(f.Menu.Loading);
        }
    }

    // The pop-up names the file and says why; the log gets one warning line with the path and the reason, and no
    // error: a file that is no song is no fault of the game.
    [Theory]
    [InlineData("Broken.mp3", "junk", "This song could not be loaded. The file may be damaged or not an MP3.", "damaged")]
    [InlineData("Gone.mp3", "missing", "There is no such file. Put the file back, or press Remove to take it off the list.", "file missing")] // deleted since it was added
    [InlineData(".mp3", "2 GB", "The file is bigger than 512 MB.", "over 512 MB")]
    public void A_file_that_cannot_be_played_shows_its_name_and_why_logs_one_line_and_stays_listed_with_a_mark(string name, string kind, string told, string mark)
    {
        string path = "";
        using var f = new MenuFixture(beforeStart: s =>
        {
            string folder = Path.Combine(s.Root, "music");
            path = kind switch
            {
                "junk" => SongFiles.Junk(folder, name),
                "2 GB" => SongFiles.Huge(folder, name),
                _ => Path.Combine(folder, name),
            };
            var db = new DB();
            db.Default();
            db.AddSong(path);
            db.Save();
        });
        var log = new List<(LogLevel Level, string Message)>();
        void Listen(LogLevel level, string message) => log.Add((level, message));
        // Listening starts once the menu is up, so the single line expected below comes from
        // trying to start the song.
        f.Host.Runtime.MessageLogged += Listen;
        f.Click(f.Find("StartButton"));
        Assert.True(f.Host.StepUntil(() => f.Menu.MessageShowing, 30));
        Assert.Equal(name + "\n" + told, f.Menu.messageText!.Content);
        Assert.False(f.Menu.Loading);
        // Without its extension ".mp3" would be an empty name, so the list shows it whole.
        Assert.Equal(name == ".mp3" ? name : Path.GetFileNameWithoutExtension(name), f.Names()[0]); // a name that is all extension keeps it
        Assert.Equal(mark, f.BestOf(0));
        // The log leaves out the advice to the player. For the missing file the text is cut at "
        // Put ", leaving "There is no such file."; the other messages lack that word and are
        // logged whole.
        Assert.Equal((LogLevel.Warning, $"{path}: {told.Split(" Put ")[0]}"), Assert.Single(log));
    }

    [Fact]
    public void An_mp3_dropped_on_the_window_is_added_saved_and_selected_and_other_files_are_refused()
    {
        using var f = WithSongs(1);
        // Junk bytes will do, because a drop is accepted by its extension, here in upper case,
        // before the audio is looked at.
        string dropped = SongFiles.Junk(Path.Combine(f.Sandbox.Root, "drop"), "Dropped Song.MP3");
        f.Host.Drops.Drop(dropped);
        f.Host.Step();
        f.SettleList();
        Assert.Equal(["Song 0", "Dropped Song", .. BuiltIn], f.Names());
        Assert.Equal(1, f.Songs.GetSelected());
        var stored = new DB();
        stored.Load();
        Assert.Contains(dropped, stored.songs!);

        // The same bytes as the accepted file, so the name alone decides the refusal.
        f.Host.Drops.Drop(SongFiles.Junk(Path.Combine(f.Sandbox.Root, "drop"), "notes.txt"));
        f.Host.Step();
        Assert.True(f.Menu.MessageShowing);
        Assert.Equal(Localization.Get("DropNotMp3"), f.Menu.messageText!.Content);
        // One song from the setup, one dropped and four built-in tracks: the refused file added
        // nothing.
        Assert.Equal(6, f.Names().Count);
    }

    [Fact]
    public void Up_and_down_move_the_selection_within_the_list_and_enter_starts()
    {
        using var f = WithSongs(1, songIndex: 1);
        // Each tap gets a step of its own, so that every press counts as one move.
        void Key(Key key) { f.Host.Keyboard.Tap(key); f.Host.Step(); }
        Key(Zorvane.Engine.Input.Key.Up);
        // The first press goes from 1 to 0; this one must stay at 0 and not wrap round to the end.
        Key(Zorvane.Engine.Input.Key.Up);
        Assert.Equal(0, f.Songs.GetSelected());
        // Seven presses in a list of five rows: the selection stops at position 4.
        for (int i = 0; i < 7; i++) Key(Zorvane.Engine.Input.Key.Down);
        Assert.Equal(4, f.Songs.GetSelected());
        Key(Zorvane.Engine.Input.Key.Enter);
        Assert.True(f.Menu.Loading);
        // Starting a song stores its position as the remembered one.
        Assert.Equal(4, GameEngine.Engine.Settings.songIndex);
    }

    [Fact]
    public void A_row_chosen_by_key_in_a_long_list_is_scrolled_into_sight()
    {
        using var f = WithSongs(30);
        var view = ((Zorvane.Engine.Core.RectTransform)f.Songs.view!.Transform).WindowRect;
        for (int i = 0; i < 25; i++)
        {
            f.Host.Keyboard.Tap(Zorvane.Engine.Input.Key.Down);
            f.Host.Step();
        }
        Assert.Equal(25, f.Songs.GetSelected());
        var row = ((Zorvane.Engine.Core.RectTransform)f.Rows()[25].Transform).WindowRect;
        // Y grows downwards, so YMax is the bottom edge. Half a pixel is allowed for rounding.
        Assert.True(row.Y >= view.Y - 0.5f && row.YMax <= view.YMax + 0.5f, $"row {row} is outside the view {view}");
        // Back to the top, because scrolling upwards has to follow the selection as well.
        for (int i = 0; i < 25; i++)
        {
            f.Host.Keyboard.Tap(Zorvane.Engine.Input.Key.Up);
            f.Host.Step();
        }
        row = ((Zorvane.Engine.Core.RectTransform)f.Rows()[0].Transform).WindowRect;
        Assert.True(row.Y >= view.Y - 0.5f && row.YMax <= view.YMax + 0.5f, $"row {row} is outside the view {view}");
    }

    /// <summary>
    /// The flicks differ in speed as well as length: about 27, 47 and 50 pixels a frame.
    /// </summary>
    [Theory]
    [InlineData(80f, 3)]
    [InlineData(190f, 4)]
    [InlineData(600f, 12)]
    public void A_flick_on_the_list_never_scrolls_past_its_last_row(float pixels, int frames)
    {
        using var f = WithSongs(8); // twelve rows: a little longer than the view
        var view = f.Songs.view!;
        // A negative Y drags upwards, which moves the list towards its last row.
        f.Host.Drag(view.GameObject, new System.Numerics.Vector2(0, -pixels), frames);
        // The list can go on moving after the release, so it gets three seconds to come to rest
        // before being measured.
        f.Host.StepSeconds(3);

        float y = view.content!.AnchoredPosition.Y;
        Assert.InRange(y, 0f, view.MaxPosition);
        var last = ((Zorvane.Engine.Core.RectTransform)f.Rows()[^1].Transform).WindowRect;
        var shown = ((Zorvane.Engine.Core.RectTransform)view.Transform).WindowRect;
        Assert.True(last.YMax <= shown.YMax + 0.5f, $"the last row {last} ends below the view {shown}");
        // With the check above, this holds the last row's end between 0.5 below and 8.5 above the
        // view's bottom edge, so even the shortest flick must reach the end of the list.
        Assert.True(shown.YMax - last.YMax <= 8.5f, $"empty space under the last row: {last} in {shown}"); // the gap under it
    }
}
