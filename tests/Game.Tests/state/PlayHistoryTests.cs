/*
 * Exercises the play history against real files in the data folder of a StateSandbox. A test
 * changes songs through PlayHistory.Current, calls NewRun, and then asks PlayHistory.Current
 * again, so that its answers have to come from the saved file. The damage tests write bad bytes to
 * FilePath themselves and start from there. They then check three things together: the plays that
 * are served, the file moved aside, and the lines in the sandbox's ErrorLines.
 */
using GameEngine;
using KeshFileSystem;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.state;

/// <summary>The history per song: kept across runs, at most 100 plays, written as the records are, damage moved aside and told.</summary>
public sealed class PlayHistoryTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private string FilePath => Path.Combine(_sandbox.DataFolder, PlayHistory.FILE_NAME);

    /// <summary>
    /// Fixed values for all but the three arguments, so two calls with the same arguments describe
    /// the same play and one can serve as the expected value of the other. None of the fixed
    /// numbers is zero, so a field dropped on the way to or from the file would show as a
    /// difference.
    /// </summary>
    private static PlayRecord Play(int score, double accuracy, string grade = "B") => new()
    {
        At = new DateTimeOffset(2027, 1, 4, 18, 0, 0, TimeSpan.FromHours(3)),
        Score = score,
        Accuracy = accuracy,
        Grade = grade,
        Perfect = 100,
        Great = 20,
        Good = 5,
        Early = 1,
        Late = 2,
        Miss = 3,
        LongestCombo = 77,
        MedianOffset = -4.5,
        Calibration = 120,
        SongOffset = 18,
    };

    [Fact]
    public void A_play_is_kept_with_everything_it_recorded_and_read_back_by_the_next_run()
    {
        Assert.True(PlayHistory.Current.Add("audio:abc", Play(4000, 91.5, "A")));
        Assert.True(PlayHistory.Current.SetOffset("audio:abc", 18));
        _sandbox.NewRun();

        var history = PlayHistory.Current;
        var play = Assert.Single(history.PlaysOf("audio:abc"));
        // Compares member by member against a newly built play.
        Assert.Equivalent(Play(4000, 91.5, "A"), play, strict: true);
        Assert.Equal(play.At, Play(0, 0).At); // the player's own offset from UTC too
        Assert.Equal((1, "A", 18.0), (history.PlayCount("audio:abc"), history.BestGrade("audio:abc"), history.OffsetOf("audio:abc")));
        Assert.Empty(history.PlaysOf("audio:other"));
        Assert.Empty(_sandbox.ErrorLines);
    }

    [Fact]
    public void The_last_hundred_plays_are_kept_and_the_count_and_best_grade_remember_every_play()
    {
        var history = PlayHistory.Current;
        // The best play goes in first, so that it is also the first to be dropped: 121 plays are
        // added and 100 kept, which removes this one and the scores 1 to 20.
        history.Add("track:X", Play(9000, 99, "S"));
        for (int i = 1; i <= 120; i++) history.Add("track:X", Play(i, 50, "D"));
        _sandbox.NewRun();

        var plays = PlayHistory.Current.PlaysOf("track:X");
        Assert.Equal(PlayHistory.MAX_PLAYS, plays.Count);
        Assert.Equal((21, 120), (plays[0].Score, plays[^1].Score)); // oldest first, the oldest gone
        Assert.Equal((121, "S"), (PlayHistory.Current.PlayCount("track:X"), PlayHistory.Current.BestGrade("track:X")));
        // The 9000 went with its play, so Best answers from the plays still kept, while BestGrade
        // above still knows the S.
        Assert.Equal(120, PlayHistory.Current.Best("track:X")!.Score);
        Assert.Equal(120, PlayHistory.Current.Last("track:X")!.Score);
    }

    [Fact]
    public void The_file_is_the_owners_alone_and_each_save_keeps_the_file_it_replaces_as_bak()
    {
        PlayHistory.Current.Add("track:X", Play(1, 10));
        // Add has already written the file when it returns. These bytes have to turn up unchanged
        // as the .bak after the next Add.
        byte[] first = File.ReadAllBytes(FilePath);
        PlayHistory.Current.Add("track:X", Play(2, 20));
        Assert.Equal(first, File.ReadAllBytes(FilePath + KeptFile.BACKUP_SUFFIX));
        Assert.True(PlayHistory.TryParse(File.ReadAllBytes(FilePath), out var file));
        Assert.Equal(2, file!.Songs["track:X"].Plays.Count);
        // File.GetUnixFileMode is not supported on Windows, so the owner-only mode is checked
        // elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(AtomicFile.OwnerFile, File.GetUnixFileMode(FilePath));
            Assert.Equal(AtomicFile.OwnerFile, File.GetUnixFileMode(FilePath + KeptFile.BACKUP_SUFFIX));
        }
    }

    /// <summary>
    /// Each row is a label for the test report and the text of the file. All but the first row are
    /// well-formed JSON, so parsing alone does not catch them: the reader has to check the values
    /// too, such as a score of -5 or an accuracy of 150.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{ plays: oops" },
        { "songs null", """{ "version": 1, "songs": null }""" },
        { "a play out of range", """{ "songs": { "track:X": { "plays": [ { "score": -5, "accuracy": 50, "grade": "D" } ] } } }""" },
        { "accuracy over 100", """{ "songs": { "track:X": { "plays": [ { "score": 5, "accuracy": 150, "grade": "D" } ] } } }""" },
        { "a null play", """{ "songs": { "track:X": { "plays": [ null ] } } }""" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_moved_aside_and_told_and_the_earlier_copy_serves(string _, string text)
    {
        PlayHistory.Current.Add("track:X", Play(1, 10));
        PlayHistory.Current.Add("track:X", Play(2, 20)); // the first is the .bak now
        _sandbox.WriteFile(FilePath, System.Text.Encoding.UTF8.GetBytes(text));
        _sandbox.NewRun();

        // The score 1 comes from the .bak. The play with score 2 was only in the file that got
        // overwritten, so it is lost.
        var plays = PlayHistory.Current.PlaysOf("track:X");
        Assert.Equal(1, Assert.Single(plays).Score);
        // The wildcard stands for whatever follows the mark in the name, and Single also proves
        // that the damage was moved aside once, not twice.
        var aside = Assert.Single(Directory.GetFiles(_sandbox.DataFolder, PlayHistory.FILE_NAME + KeptFile.UNREADABLE_MARK + "*"));
        Assert.Equal(text, File.ReadAllText(aside));
        string line = Assert.Single(_sandbox.ErrorLines);
        Assert.Contains("your play history", line);
        Assert.Contains(Path.GetFileName(aside), line);
    }

    [Fact]
    public void A_damaged_file_without_an_earlier_copy_is_kept_aside_and_told_as_lost_and_the_history_starts_again()
    {
        // No Add came before this, so there is no .bak to fall back on.
        _sandbox.WriteFile(FilePath, [0xFF, 0xFE, 0x00]);
        Assert.Empty(PlayHistory.Current.PlaysOf("track:X"));
        Assert.Single(Directory.GetFiles(_sandbox.DataFolder, PlayHistory.FILE_NAME + KeptFile.UNREADABLE_MARK + "*"));
        Assert.Contains("your play history", Assert.Single(_sandbox.ErrorLines));
        Assert.True(PlayHistory.Current.Add("track:X", Play(3, 30)));
        Assert.False(File.Exists(FilePath + KeptFile.BACKUP_SUFFIX)); // a damaged file is never kept as the earlier copy
    }

    [Fact]
    public void Clearing_takes_every_songs_offset_away_and_keeps_their_plays()
    {
        var history = PlayHistory.Current;
        // One song has a play and an offset, the other an offset alone, so clearing is tried on
        // both kinds.
        history.Add("track:A", Play(1, 10));
        history.SetOffset("track:A", -12);
        history.SetOffset("audio:b", 40);
        Assert.Equal(2, history.OffsetCount);
        Assert.True(history.ClearOffsets());
        _sandbox.NewRun();
        Assert.Equal((0, false, false), (PlayHistory.Current.OffsetCount, PlayHistory.Current.HasOffset("track:A"), PlayHistory.Current.HasOffset("audio:b")));
        Assert.Single(PlayHistory.Current.PlaysOf("track:A"));
    }

    [Fact]
    public void Plays_and_offsets_that_no_play_can_have_are_not_kept()
    {
        var history = PlayHistory.Current;
        // A refused call returns false and does not throw. The three cases are an accuracy that is
        // no number, an empty song key and an infinite offset.
        Assert.False(history.Add("track:A", Play(1, double.NaN)));
        Assert.False(history.Add("", Play(1, 10)));
        Assert.False(history.SetOffset("track:A", double.PositiveInfinity));
        // A refusal must also write nothing, not even an empty history.
        Assert.False(File.Exists(FilePath));
    }
}
