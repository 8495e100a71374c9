/*
 * Drives the file browser from outside: a test lays out empty files with Touch, Open builds a page
 * and puts the dialog on it, and clicks, drags or keys then go through the host. The list is built
 * over several frames, so the tests step the host until the busy indicator has come and gone
 * before they read rows. What the dialog answers lands in _answers, where a second or missing
 * answer shows up. Expected paths are written relative to the temporary music folder.
 */
using System.Numerics;
using GameEngine;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Platform;
using Xunit.Abstractions;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.songs;

/// <summary>The music file browser, opened as the song list opens it and worked by pointer in the headless host.</summary>
public sealed class DialogOpenFileTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("browser-").FullName;
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    /// <summary>
    /// Gets one entry per callback, so Assert.Single on it also proves that the dialog did not
    /// answer twice.
    /// </summary>
    private readonly List<(bool Closed, List<string>? Files)> _answers = new();
    private DialogOpenFile _dialog = null!;
    private int _pageClicks;


    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_temp, recursive: true);
    }

    /// <summary>
    /// Does not exist until Touch makes it, or a test writes something there.
    /// </summary>
    private string Music => Path.Combine(_temp, "music");

    private void Touch(params string[] files)
    {
        foreach (var f in files)
        {
            // A name may hold folders, as in "x/y/deep.mp3"; the missing ones are made on the way.
            // The files stay empty because these tests go by name and place, not by audio.
            var full = Path.Combine(Music, f);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, []);
        }
    }

    /// <summary>Opens the dialog over an empty page and steps until its list is built.</summary>
    private void Open(string? musicFolder = null, int rowsPerFrame = 600, bool wait = true)
    {
        GameSetup.RegisterAll();
        // The current folders are shared static state, so they are set before the dialog is made.
        // Passing musicFolder points the browser at a place other than the one Touch fills.
        AppFolders.Current = new AppFolders(Path.Combine(_temp, "data"), musicFolder ?? Music, Path.Combine(_temp, "pictures"));
        _host.Runtime.RegisterScene("Test/Browser", () =>
        {
            // A page button in a corner that the dialog's panel leaves uncovered.
            var canvas = SceneUi.Canvas();
            var behind = SceneUi.Box("Behind", canvas.Transform, Vector2.Zero, new Vector2(20, 20), new Vector2(120, 80), Vector2.Zero);
            SceneUi.Fill(behind, Zorvane.Engine.Rendering.Color.White, raycastTarget: true);
            behind.AddComponent<ClickAction>().onClick = () => _pageClicks++;
        });
        _host.LoadScene("Test/Browser");
        var canvas = _host.Runtime.Roots.Single(r => r.Name == "Canvas");
        var template = Resources.Load<GameObject>(DialogOpenFile.RESOURCE_PATH)!;
        _dialog = EngineObject.Instantiate(template, canvas.Transform).GetComponent<DialogOpenFile>()!;
        // Callback and row limit are set before another frame is stepped. A low rowsPerFrame
        // stretches the listing over more frames, which lets a test step in half-way.
        _dialog.callback = (closed, files) => _answers.Add((closed, files));
        _dialog.rowsPerFrame = rowsPerFrame;
        if (wait) WaitForList();
    }

    private void WaitForList()
    {
        // The indicator has to be seen on first. Waiting only for it to be off would succeed at
        // once if the listing had not begun, and the test would read an old or empty list.
        Assert.True(_host.StepUntil(() => _dialog.loading!.ActiveSelf, 1), "the busy indicator never showed");
        Assert.True(_host.StepUntil(() => !_dialog.loading!.ActiveSelf, 5), "the list was never finished");
    }

    /// <summary>
    /// Read afresh on each use and without destroyed rows, so an index means the row in the folder
    /// shown now. Rows kept in a variable are out of date once the folder changes or the list is
    /// refreshed.
    /// </summary>
    private List<GameObject> Rows => _dialog.content!.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed).ToList();

    // A folder's name is on the child that opens it.
    private static string Text(GameObject row) => (row.Transform.Find(DialogOpenFile.OPEN)?.GameObject ?? row).GetComponent<Text>()!.Content;

    private static Vector2 At(GameObject go) => HeadlessPointer.CentreOf(go);

    /// <summary>Clicks the button that shows <paramref name="caption"/>.</summary>
    private void Click(string caption) => _host.Click(_host.FindLabel(caption)?.GameObject ?? throw new InvalidOperationException(caption));

    /// <summary>
    /// Uses forward slashes, so one expectation fits both Windows and Unix.
    /// </summary>
    private string Relative(string path) => Path.GetRelativePath(Music, path).Replace('\\', '/');

    /// <summary>
    /// Gives null for a row that has no "Note" child, which the tests expect of a plain song file.
    /// </summary>
    private static string? Note(GameObject row) => row.Transform.Find("Note")?.GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void Finds_every_song_file_at_any_depth_and_shows_a_folder_at_a_time_its_folders_first_with_a_path_bar_and_Up()
    {
        // Seven of these are songs: two at the top and five under x. The .aac, .txt and .mp3.jpg
        // files must be passed over, and letter case in the extension must not matter.
        Touch("a.mp3", "LOUD.MP3", "x/y/deep.mp3", "x/y/z/deeper.mp3", "x/song.wav", "x/song.OGG", "x/song.flac", "x/song.aac", "notes.txt", "x/cover.mp3.jpg", "empty/notes.txt");
        Open();

        // The flat list puts a folder's own files before its subfolders, while the rows shown
        // below put folders first.
        Assert.Equal(["a.mp3", "LOUD.MP3", "x/song.flac", "x/song.OGG", "x/song.wav", "x/y/deep.mp3", "x/y/z/deeper.mp3"], _dialog.AllFiles.Select(Relative));
        Assert.Equal(["x  ›", "a.mp3", "LOUD.MP3"], Rows.Select(Text)); // a folder without song files is left out
        // The count takes in all depths: three songs directly in x, one in x/y and one in x/y/z
        // make 5.
        Assert.Equal(["Songs: 5", null, null], Rows.Select(Note));
        Assert.All(Rows, r => Assert.False(r.GetComponent<CheckBox>()!.selected));
        Assert.Equal(Music, _dialog.folderLabel!.Content);
        // At the music folder there is nothing to go up to, so the button is hidden.
        Assert.False(_dialog.upButton!.GameObject.ActiveSelf);
        Assert.False(_dialog.message!.GameObject.ActiveSelf);

        _host.Click(Rows[0]); // the name opens the folder
        _host.StepFrames(3);
        Assert.Equal(["y  ›", "song.flac", "song.OGG", "song.wav"], Rows.Select(Text));
        _host.Click(Rows[0]);
        _host.StepFrames(3);
        Assert.Equal(["z  ›", "deep.mp3"], Rows.Select(Text));
        Assert.Equal(Path.Combine(Music, "x", "y"), _dialog.folderLabel.Content);

        _host.Click(_dialog.upButton.GameObject);
        _host.StepFrames(3);
        Assert.Equal(["y  ›", "song.flac", "song.OGG", "song.wav"], Rows.Select(Text));
        _host.Keyboard.Tap(Zorvane.Engine.Input.Key.Backspace);
        _host.StepFrames(3);
        Assert.Equal(Music, _dialog.folderLabel.Content);
        _host.Keyboard.Tap(Zorvane.Engine.Input.Key.Backspace); // no further than the music folder
        _host.StepFrames(3);
        Assert.Equal(["x  ›", "a.mp3", "LOUD.MP3"], Rows.Select(Text));
    }

    [Fact]
    public void Each_folder_shows_its_own_files_so_files_of_one_name_are_told_apart_by_where_they_are()
    {
        Touch("one/same.mp3", "two/Same.mp3", "two/other.mp3", "same.mp3", "Disc 10/a.mp3", "Disc 9/a.mp3");
        Open();

        // Numbers sort by value, so "Disc 9" comes before "Disc 10"; plain text order would turn
        // them round. Index 3 is therefore the folder "two".
        Assert.Equal(["Disc 9  ›", "Disc 10  ›", "one  ›", "two  ›", "same.mp3"], Rows.Select(Text));
        _host.Click(Rows[3]);
        _host.StepFrames(3);
        Assert.Equal(["other.mp3", "Same.mp3"], Rows.Select(Text));
    }

    [Fact]
    public void A_folders_tick_chooses_every_mp3_under_it_but_the_songs_already_listed_which_cannot_be_ticked()
    {
        Touch("a.mp3", "album/1.mp3", "album/2.mp3", "album/cd2/3.mp3");
        // Added before the dialog opens, so the song is already known when the rows are made.
        GameEngine.Engine.DB.AddSong(Path.Combine(Music, "album", "2.mp3"));
        Open();
        _host.Click(Rows[0].Transform.Find("Tick")!.GameObject); // ticks the album, does not open it
        Assert.True(Rows[0].GetComponent<CheckBox>()!.selected);
        _host.Click(Rows[0]);
        _host.StepFrames(3);
        Assert.Equal(["Songs: 1", null, "in the list"], Rows.Select(Note)); // cd2, 1.mp3, 2.mp3
        var listed = Rows[2];
        // A click on a listed song must leave its box empty.
        _host.Click(listed);
        Assert.False(listed.GetComponent<CheckBox>()!.selected);

        Click("Choose");
        var answer = Assert.Single(_answers);
        // The album's tick covers cd2 as well, but leaves out 2.mp3, which is already a song of
        // the list.
        Assert.Equal(["album/1.mp3", "album/cd2/3.mp3"], answer.Files!.Select(Relative));
    }

    [Fact]
    public void Choose_hands_over_the_ticked_paths_in_list_order_once_and_closes()
    {
        Touch("a.mp3", "b.mp3", "c/d.mp3");
        Open();
        // Ticking does not change the folder, so these rows stay valid through all the clicks.
        var rows = Rows; // c, a.mp3, b.mp3
        _host.Click(rows[0].Transform.Find("Tick")!.GameObject);
        _host.Click(rows[1].Transform.Find("Tick")!.GameObject); // a file's check box works too
        _host.Click(rows[2]);
        _host.Click(rows[2]); // ticked, then unticked again

        Click("Choose");

        var answer = Assert.Single(_answers);
        Assert.False(answer.Closed);
        // The folder c was ticked first and is shown first, yet a.mp3 leads: the answer follows
        // the order of the full list, not that of the clicks or rows.
        Assert.Equal(["a.mp3", "c/d.mp3"], answer.Files!.Select(Relative));
        Assert.True(_dialog.IsDestroyed);
    }

    [Fact]
    public void Choose_with_nothing_ticked_keeps_the_dialog_open_and_reports_nothing()
    {
        Touch("a.mp3");
        Open();
        Click("Choose");
        // One more frame gives a late answer or a late closing the chance to show.
        _host.Step();
        Assert.Empty(_answers);
        Assert.False(_dialog.IsDestroyed);
    }

    [Fact]
    public void Close_reports_closed_with_no_list()
    {
        Touch("a.mp3");
        Open();
        // Ticks a song first, to show that Close drops the choice and hands over null, not a list.
        _host.Click(Rows[0]);
        Click("Close");
        Assert.Equal([(true, (List<string>?)null)], _answers);
        Assert.True(_dialog.IsDestroyed);
    }

    [Fact]
    public void Choose_and_Close_clicked_in_the_same_frame_answer_once()
    {
        Touch("a.mp3");
        Open();
        // Something must be ticked, since Choose does not answer otherwise and the test would
        // prove nothing.
        _host.Click(Rows[0]);
        var choose = At(_host.FindLabel("Choose")!.GameObject);
        var close = At(_host.FindLabel("Close")!.GameObject);
        // Two pointers, 1 and 2, are held down together and let go with no frame between, so both
        // clicks fall into one frame. Choose is released first, and its answer is the one
        // expected.
        _host.Pointer.Press(choose, 1);
        _host.Pointer.Press(close, 2);
        _host.Step();
        _host.Pointer.Release(choose, 1);
        _host.Pointer.Release(close, 2);
        _host.StepFrames(3);

        var answer = Assert.Single(_answers);
        Assert.False(answer.Closed);
        Assert.True(_dialog.IsDestroyed);
    }

    [Fact]
    public void Refresh_lists_again_and_the_ticks_stay_on_what_is_still_there()
    {
        Touch("a.mp3", "b.mp3", "gone.mp3");
        Open();
        // Rows gives a list of its own, so clicking while looping over it is fine.
        foreach (var row in Rows) _host.Click(row);
        Assert.All(Rows, r => Assert.True(r.GetComponent<CheckBox>()!.selected));
        // The folder changes behind the open dialog, which must not notice before Refresh: one
        // song comes and a ticked one goes.
        Touch("c.mp3");
        File.Delete(Path.Combine(Music, "gone.mp3"));

        Click("Refresh");
        WaitForList();

        Assert.Equal(["a.mp3", "b.mp3", "c.mp3"], Rows.Select(Text));
        // The dialog's own list must match the rows, with no entries left from the first listing.
        Assert.Equal(Rows.Count, _dialog.list.Count);
        // a.mp3 and b.mp3 keep their ticks by file, not by position; the new c.mp3 starts without
        // one.
        Assert.Equal([true, true, false], Rows.Select(r => r.GetComponent<CheckBox>()!.selected));
        Click("Choose");
        Assert.Equal(["a.mp3", "b.mp3"], Assert.Single(_answers).Files!.Select(Relative));
    }

    [Fact]
    public void Refresh_pressed_while_listing_gives_one_list_not_two()
    {
        var names = Enumerable.Range(0, 12).Select(i => $"{i:00}.mp3").ToArray();
        Touch(names);
        // With one row a frame, twelve files keep the listing busy long enough to interrupt it, so
        // Open must not wait for the end.
        Open(rowsPerFrame: 1, wait: false);
        Assert.True(_host.StepUntil(() => Rows.Count > 0, 1));
        Click("Refresh"); // while the first listing is still making rows
        _dialog.UpdateList(); // and again before that one is done
        WaitForList();
        // One frame more, in which a listing that was not stopped could still add rows.
        _host.Step();
        // The two-digit names "00" to "11" are already in list order; a second listing running
        // alongside would show up as doubled rows.
        Assert.Equal(names, Rows.Select(Text));
        Assert.Equal(names.Length, _dialog.list.Count);
    }

    [Fact]
    public void A_long_list_scrolls_under_the_finger_and_its_rows_still_tick()
    {
        Touch(Enumerable.Range(0, 40).Select(i => $"{i:00}.mp3").ToArray());
        Open();
        var view = _dialog.view!.GameObject;
        _host.Drag(view, new Vector2(0, -400)); // upwards on the screen
        _host.StepFrames(30);

        // The finger moved 400, and 300 leaves some room below that; the upper bound is the height
        // of all 40 rows.
        Assert.InRange(_dialog.content!.AnchoredPosition.Y, 300f, 40 * DialogOpenFileUi.ROW_HEIGHT);
        // The row now under the middle of the view is further down the list, and a click ticks that one.
        var under = Rows.First(r => ((RectTransform)r.Transform).WindowRect.Contains(HeadlessPointer.CentreOf(view)));
        // Index 0 here would mean that the list had not moved far enough to test anything.
        Assert.NotEqual(0, Rows.IndexOf(under));
        _host.Click(under);
        // Collects the indices of the ticked rows: just the one under the pointer, so the click
        // landed where the row is drawn after scrolling.
        Assert.Equal([Rows.IndexOf(under)], Rows.Select((r, i) => (r, i)).Where(x => x.r.GetComponent<CheckBox>()!.selected).Select(x => x.i));
    }

    [Fact]
    public void The_page_behind_takes_no_clicks_until_the_dialog_is_gone()
    {
        Touch("a.mp3");
        Open();
        var behind = _host.Runtime.Roots.Single(r => r.Name == "Canvas").Transform.Find("Behind")!.GameObject;
        // This spot lies outside the dialog's panel, so the click has to be held back by something
        // other than the panel covering it.
        _host.Click(behind);
        Assert.Equal(0, _pageClicks);
        Click("Close");
        _host.Click(behind);
        // The same click now counts, which also proves that the button was within reach and that
        // the 0 above came from the dialog.
        Assert.Equal(1, _pageClicks);
    }

    [Fact]
    public void Esc_closes_like_the_close_button()
    {
        Touch("a.mp3");
        Open();
        // Goes through the keyboard, and must give the same single answer as a click on Close.
        _host.Keyboard.Tap(Zorvane.Engine.Input.Key.Escape);
        _host.StepFrames(2);
        Assert.Equal([(true, (List<string>?)null)], _answers);
        Assert.True(_dialog.IsDestroyed);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("a file")]
    public void A_music_folder_that_is_not_there_says_where_it_was_looked_for_and_Close_still_works(string what)
    {
        string folder = Path.Combine(_temp, "no music here");
        // In the other case nothing is made at this path. A plain file standing there must be
        // treated like a missing folder.
        if (what == "a file") File.WriteAllBytes(folder, []);
        Open(folder);

        Assert.Empty(Rows);
        Assert.True(_dialog.message!.GameObject.ActiveInHierarchy);
        Assert.Contains(folder, _dialog.message.Content);
        // The text also names the variable for the music folder, beside the path that was tried.
        Assert.Contains(AppFolders.MusicVariable, _dialog.message.Content);
        Click("Close");
        Assert.Equal([(true, (List<string>?)null)], _answers);
    }

    [Fact]
    public void A_music_folder_that_cannot_be_read_says_so_and_Close_still_works()
    {
        if (!OperatingSystem.IsLinux()) return; // file modes are a Unix matter
        Touch("a.mp3");
        // Takes all rights away after the file is in place; Touch could not write there
        // afterwards.
        File.SetUnixFileMode(Music, UnixFileMode.None);
        try
        {
            // Tries the read itself, because root can read a folder whatever its mode. The folder
            // holds a.mp3, so a successful read gives true.
            bool readable;
            try { readable = Directory.EnumerateFileSystemEntries(Music).Any(); }
            catch (UnauthorizedAccessException) { readable = false; }
            if (readable)
            {
                log.WriteLine("Skipped: this user can read a folder with mode 000 (root).");
                // Leaving here still runs the finally block, so the mode is put back.
                return;
            }
            Open();
            Assert.Empty(Rows);
            Assert.Contains(Music, _dialog.message!.Content);
            Assert.Contains("cannot be read", _dialog.message.Content);
            Click("Close");
            Assert.Equal([(true, (List<string>?)null)], _answers);
        }
        finally
        {
            // Without its rights back, the folder could not be emptied, and the recursive delete
            // in Dispose would fail for an ordinary user.
            File.SetUnixFileMode(Music, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
