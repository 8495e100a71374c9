/*
 * Checks the text rules behind the song list: `NaturalOrder` compares names, `TextFold` reduces
 * text to the form used for searching, `LibrarySong.Matches` looks for folded words, and
 * `SongSort` orders whole songs. All of it works on values made in the tests, with no files and no
 * host.
 */
using GameEngine.Library;

namespace Zorvane.Tests.songs.library;

/// <summary>How the library sorts names and folds text for the search.</summary>
public sealed class OrderAndFoldTests
{
    [Theory]
    [InlineData("Track 2", "Track 10")]
    [InlineData("Track 9", "track 10")]     // letter case does not count against the number
    [InlineData("Track 2", "Track 02b")]    // 2 then 2b: leading zeros are worth nothing
    [InlineData("9 Lives", "Abba")]         // a number before words
    [InlineData("Bjork", "Björk")]          // the same loosely: then by exact text, the plain letter first
    [InlineData("Album 99999999999999999999", "Album 100000000000000000000")] // longer than any integer
    [InlineData("Éclair", "Zebra")]
    public void Names_with_numbers_sort_as_people_read_them(string first, string second)
    {
        // Both directions are asked, since a sort relies on them agreeing. Bjork and Björk must
        // therefore not compare as 0, though they differ only by an accent.
        Assert.True(NaturalOrder.Instance.Compare(first, second) < 0, $"{first} should come before {second}");
        Assert.True(NaturalOrder.Instance.Compare(second, first) > 0);
        Assert.Equal(0, NaturalOrder.Instance.Compare(first, first));
    }

    [Fact]
    public void A_list_of_tracks_is_sorted_by_their_numbers()
    {
        string[] names = ["Track 10", "track 3", "Track 1", "Track 2", "Track 21", "Intro"];
        // Plain ordinal order would put Track 10 before Track 2 and the lower-case track 3 at the
        // very end.
        Assert.Equal(["Intro", "Track 1", "Track 2", "track 3", "Track 10", "Track 21"], names.Order(NaturalOrder.Instance));
    }

    /// <summary>
    /// Folding can change the length: the 6 letters of Straße become 7, so a position in the folded
    /// text is not one in the name. The dash is kept.
    /// </summary>
    [Theory]
    [InlineData("Björk", "bjork")]
    [InlineData("Sigur Rós — Ágætis byrjun", "sigur ros — agaetis byrjun")]
    [InlineData("Straße", "strasse")]
    [InlineData("Ёлка", "елка")]
    [InlineData("MØ", "mo")]
    public void The_search_ignores_case_and_accents(string text, string folded) => Assert.Equal(folded, TextFold.Fold(text));

    [Fact]
    public void A_name_whose_bytes_are_not_text_is_folded_as_it_is()
    {
        string name = "Bad-" + (char)0xDC80 + "-Name"; // made in code: a theory's data would mend the lone surrogate
        // The letters around the lone surrogate are still lowered, and it comes through unchanged.
        Assert.Equal("bad-" + (char)0xDC80 + "-name", TextFold.Fold(name));
    }

    [Fact]
    public void A_song_matches_when_every_word_sought_is_in_its_title_artist_album_or_file_name()
    {
        var song = new LibrarySong("/m/Homogenic/03 Joga.mp3", builtIn: false, added: 0);
        song.SetTags("Jóga", "Björk", "Homogenic");
        // The words may come from different fields: joga is in the title and bjork in the artist,
        // while 03 is only in the file name. An empty query matches. The query has to be folded by
        // the caller.
        foreach (string query in new[] { "", "bjork", "joga bjork", "homo", "03" })
            Assert.True(song.Matches(TextFold.Fold(query)), query);
        Assert.False(song.Matches(TextFold.Fold("bjork hunter")));
    }

    [Theory]
    [InlineData(SongOrder.Length, false, new[] { "Short", "Long", "Unknown" })]
    [InlineData(SongOrder.Length, true, new[] { "Long", "Short", "Unknown" })] // what is not known stays last
    [InlineData(SongOrder.Best, true, new[] { "Long", "Short", "Unknown" })]
    [InlineData(SongOrder.Artist, false, new[] { "Short", "Long", "Unknown" })]
    [InlineData(SongOrder.Title, true, new[] { "Unknown", "Short", "Long" })]
    [InlineData(SongOrder.Added, true, new[] { "Unknown", "Short", "Long" })]
    public void Songs_sort_either_way_with_what_is_not_known_last(SongOrder order, bool descending, string[] titles)
    {
        LibrarySong Song(string title, int added, double seconds, int? best, string? artist)
        {
            var s = new LibrarySong($"/m/{title}.mp3", false, added) { Seconds = seconds, Best = best };
            s.SetTags(title, artist, null);
            return s;
        }
        // Zero seconds, a null best and a null artist count as not known. Title and added number
        // are known for all three songs, so the one called Unknown comes first when those are
        // sorted descending.
        var songs = new[] { Song("Long", 0, 300, 900, "B"), Song("Short", 1, 60, 100, "A"), Song("Unknown", 2, 0, null, null) };
        Assert.Equal(titles, songs.Order(new SongSort(order, descending)).Select(s => s.Title));
    }
}
