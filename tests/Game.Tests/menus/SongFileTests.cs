/*
 * Runs the real menu over song files that are not ordinary ones. One test takes a file with an
 * undecodable name through the open dialog, a restart and into a game, comparing the path and the
 * song's key on the way. The other writes the database before the menu starts, waits for the
 * background checks and reads what each row says. Both step the host until a state is reached and
 * only then assert, because listing, checking and loading finish some frames after they are asked
 * for.
 */
using GameEngine;
using GameEngine.Tracks;
using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Storage;
using Zorvane.Tests.gameplay;
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.menus;

/// <summary>Added songs whose files are odd: names that are not UTF-8, files gone, damaged, too short or too big.</summary>
public sealed class SongFileTests
{
    private static byte[] Drums(double seconds) => TrackFile.Encode(new DrumSong(seconds, 110).Samples);

    [SkippableFact]
    public void A_song_whose_file_name_is_not_utf8_is_added_from_the_browser_played_and_kept_exactly_across_a_restart()
    {
        Skip.IfNot(FolderEntries.Available, "names are bytes on Linux");
        using var f = new MenuFixture();
        string music = Path.Combine(f.Sandbox.Root, "music");
        // The finally block runs before the fixture is disposed, so the odd names are removed
        // while the sandbox is still there.
        try
        {
            string path = OddNames.Create(music, OddNames.Bad, Drums(30));
            f.Click(f.Find("AddButton"));
            var dialog = f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<DialogOpenFile>()).Single(d => d is not null)!;
            Assert.True(f.Host.StepUntil(() => !dialog.loading!.ActiveSelf && dialog.list.Count == 1, 5), "the browser listed nothing");
            Assert.Equal(path, dialog.list[0]);
            f.Click(dialog.content!.Children.First().GameObject);
            f.Click(f.Host.FindLabel(Localization.Get("DialogOpenFileChoose"))!.GameObject);
            f.SettleList();
            Assert.True(f.Host.StepUntil(() => f.Songs.Checked, 5));
            Assert.Null(f.Songs.MarkOf(0)); // nothing against it

            f.Restart();
            Assert.Equal(path, f.Songs.list[0]);
            // Only the text for display carries replacement characters; the path compared just
            // above still has to match exactly.
            Assert.Equal("bad-\uFFFD\uFFFD-utf8", NativePath.ToDisplay(f.Names()[0]));
            f.Click(f.Find("StartButton"));
            // Waits for either outcome, so a refusal fails at the next assertion instead of using
            // up the 30 seconds.
            Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.GAME || f.Menu.MessageShowing, 30), "the song neither played nor was refused");
            Assert.Equal(SceneNames.GAME, SceneManager.ActiveSceneName);
            string key = GameEngine.Engine.Session.songKey;
            Assert.True(SongIdentity.IsContent(key));
            Assert.Equal(key, GameEngine.Engine.DB.KeyOf(path));

            // Read again as a new run would, the song's key is found with the very same path.
            Assert.Equal(key, new DB().Instance().KeyOf(path));
        }
        finally
        {
            OddNames.RemoveUnder(f.Sandbox.Root);
        }
    }

    [Fact]
    public void Added_songs_are_checked_in_the_background_and_a_row_says_why_its_file_cannot_be_played()
    {
        string fine = "";
        using var f = new MenuFixture(beforeStart: s =>
        {
            string music = Path.Combine(s.Root, "music");
            // A directory with a song's extension: it exists, but not as a file.
            Directory.CreateDirectory(Path.Combine(music, "Folder.mp3"));
            fine = SongFiles.Drums(music, "Fine.mp3", 25.0);
            SongFiles.Drums(music, "Short.mp3", 24.99);
            SongFiles.Junk(music, "Junk.mp3");
            SongFiles.Huge(music, "Huge.mp3");
            var db = new DB();
            db.Default();
            // This order is the row order expected below. Gone.mp3 is listed without ever being
            // created.
            foreach (string name in new[] { "Fine.mp3", "Gone.mp3", "Junk.mp3", "Short.mp3", "Huge.mp3", "Folder.mp3" })
                db.AddSong(Path.Combine(music, name));
            db.Save();
        });
        Assert.True(f.Host.StepUntil(() => f.Songs.Checked, 5), "the checks did not end");

        // Six added songs, then the four built-in tracks. Fine.mp3 is blank because it has neither
        // a mark nor a best.
        Assert.Equal(["", "file missing", "damaged", "under 25 s", "over 512 MB", "not a file", "", "", "", ""],
            Enumerable.Range(0, 10).Select(f.BestOf));
        Assert.Equal([null, SongLoader.Outcome.Missing, SongLoader.Outcome.LoadFailed, SongLoader.Outcome.TooShort, SongLoader.Outcome.TooBig, SongLoader.Outcome.Folder],
            Enumerable.Range(0, 6).Select(f.Songs.MarkOf));

        // Gone since it was added: marked at the next look, and Remove takes it.
        File.Delete(fine);
        // Row 0 is still the selected one after the restart, so Remove takes Fine.
        f.Restart();
        Assert.True(f.Host.StepUntil(() => f.Songs.Checked, 5), "the checks did not end");
        Assert.Equal("file missing", f.BestOf(0));
        f.Click(f.Find("RemoveButton"));
        f.SettleList();
        Assert.Equal(["Gone", "Junk", "Short", "Huge", "Folder"], f.Names().Take(5));
    }
}
