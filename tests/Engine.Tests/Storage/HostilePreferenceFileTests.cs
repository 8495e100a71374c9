/*
 * Feeds damaged preference files to a new PreferenceStore and checks the values, the load report
 * and the files left on disk. There are two grades of damage: a file that still parses as an
 * object loses single entries or sections, while one that does not is set aside whole and replaced
 * by its earlier copy, if there is one. Each case then opens a second store on the same folder, to
 * show that the first one left a state that loads without further repair. The report can be taken
 * once per store, so a test has to keep it in a variable.
 */
using System.Text;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Storage;

/// <summary>
/// A preference file someone edited, or that was damaged: what can be read is read, each bad entry falls back alone,
/// and the file as it was is never lost.
/// </summary>
public sealed class HostilePreferenceFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string FilePath => _temp.File(PreferenceStore.FileName);

    /// <summary>
    /// Finds the copies set aside by the mark in their names; whatever follows the mark is left
    /// open, so the tests learn the full name from here.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(_temp.Path, PreferenceStore.FileName + KeptFile.UNREADABLE_MARK + "*");

    /// <summary>
    /// Deep(2) gives "[[]]": the brackets match, so depth is the one thing wrong with the value.
    /// </summary>
    private static string Deep(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>A file, the entries read from it ("i:", "f:" or "s:", key, "=", value) and the names left out.</summary>
    public static TheoryData<string, string, string[], string[]> PartlyReadable => new()
    {
        { "byte-order mark", "\uFEFF{\"ints\": {\"a\": 1}, \"floats\": {\"f\": 0.5}, \"strings\": {\"s\": \"x\"}}", ["i:a=1", "f:f=0.5", "s:s=x"], [] },
        { "comments and trailing commas", "{\"ints\": {\"a\": 1, /* hand-edited */ \"b\": 2,},}", ["i:a=1", "i:b=2"], [] },
        { "bare NaN and infinities as floats", "{\"floats\": {\"n\": NaN, \"p\": Infinity, \"m\": -Infinity}, \"strings\": {\"t\": \"NaN\"}}",
            ["f:n=NaN", "f:p=∞", "f:m=-∞", "s:t=NaN"], [] },
        { "a key given twice: the last wins", "{\"ints\": {\"a\": 1, \"a\": 2, \"b\": 3}}", ["i:a=2", "i:b=3"], ["a"] },
        { "a key in two sections: the last wins", "{\"ints\": {\"a\": 1}, \"strings\": {\"a\": \"x\"}}", ["s:a=x"], ["a"] },
        { "a bare NaN where an int belongs", "{\"ints\": {\"TutorialCompleted\": NaN, \"songIndex\": 2}}", ["i:songIndex=2"], ["TutorialCompleted"] },
        { "an integer beyond int", "{\"ints\": {\"a\": 2147483648, \"b\": -2147483648, \"c\": 1e3}}", ["i:b=-2147483648"], ["a", "c"] },
        { "a number beyond float", "{\"floats\": {\"f\": 1e39, \"g\": -2.5}}", ["f:g=-2.5"], ["f"] },
        { "wrong types", "{\"ints\": {\"a\": \"7\", \"b\": 1.5, \"c\": true, \"d\": 4}, \"floats\": {\"f\": \"x\", \"g\": 3}, \"strings\": {\"s\": 5, \"t\": null, \"u\": \"ok\"}}",
            ["i:d=4", "f:g=3", "s:u=ok"], ["a", "b", "c", "f", "s", "t"] },
        { "a value nested 10,000 deep", "{\"ints\": {\"a\": " + Deep(10_000) + ", \"b\": 2}}", ["i:b=2"], ["a"] },
        { "sections that are no objects", "{\"ints\": null, \"floats\": [1, 2], \"strings\": {\"s\": \"x\"}}", ["s:s=x"], ["ints", "floats"] },
        { "an unknown section nested deep", "{\"ints\": {\"a\": 1}, \"bools\": {\"b\": " + Deep(10_000) + "}}", ["i:a=1"], ["bools"] },
        { "a string that is not text", "{\"strings\": {\"s\": \"\\ud800\", \"t\": \"ok\"}}", ["s:t=ok"], ["s"] },
    };

    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void A_partly_readable_file_gives_what_it_can_and_is_kept_aside_once(string what, string content, string[] read, string[] leftOut)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        // Written as bytes, so the later comparisons cover the exact content, with the byte-order
        // mark of the first row included.
        File.WriteAllBytes(FilePath, bytes);

        var store = new PreferenceStore(_temp.Path);
        foreach (string entry in read) Assert.True(Shows(store, entry), $"{what}: {entry}");
        PreferenceLoad report = store.TakeLoadReport()!;
        // The state stays Read even when entries were dropped; LeftOut alone tells of them, in the
        // order given by the table.
        Assert.Equal(KeptFileState.Read, report.File.State);
        Assert.Equal(leftOut, report.LeftOut);
        Assert.Null(store.TakeLoadReport()); // told once

        if (leftOut.Length == 0)
        {
            Assert.Empty(Aside());
            Assert.Equal(bytes, File.ReadAllBytes(FilePath)); // nothing to mend: left as it is
            return;
        }
        // The file as it was is kept, and what was read stands in its place: the next start reads it whole.
        string aside = Assert.Single(Aside());
        Assert.Equal(aside, report.LeftOutKeptAs);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The second store reads the mended file, so it has nothing to leave out and makes no
        // second copy: the count of files set aside stays at one.
        var again = new PreferenceStore(_temp.Path);
        foreach (string entry in read) Assert.True(Shows(again, entry), $"{what}, read again: {entry}");
        Assert.Empty(again.TakeLoadReport()!.LeftOut);
        Assert.Single(Aside());
    }

    private static bool Shows(PreferenceStore store, string entry)
    {
        // For "i:a=1" the key is the text from index 2 to the first '=', "a", and the value is
        // what follows, "1". A key in the table may therefore not hold '='.
        string key = entry[2..entry.IndexOf('=')], value = entry[(entry.IndexOf('=') + 1)..];
        // The fallbacks -7, -7f and "?" are expected by no row, so a missing key cannot pass for a
        // value that was read. Floats are compared with Equals because NaN == NaN is false.
        return entry[0] switch
        {
            'i' => store.GetInt(key, -7) == int.Parse(value),
            'f' => store.GetFloat(key, -7f).Equals(value switch { "NaN" => float.NaN, "∞" => float.PositiveInfinity, "-∞" => float.NegativeInfinity, _ => float.Parse(value) }),
            _ => store.GetString(key, "?") == value,
        };
    }

    /// <summary>
    /// Gives each of the eight contents twice, with and without an earlier copy, which makes
    /// sixteen cases.
    /// </summary>
    public static TheoryData<string, string, bool> Unreadable()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (bool earlierCopy in new[] { true, false })
        {
            data.Add("empty", "", earlierCopy);
            data.Add("cut short", "{\"ints\": {\"a\": 5", earlierCopy);
            data.Add("an array", "[]", earlierCopy);
            data.Add("null", "null", earlierCopy);
            data.Add("garbage", "\u0000\u0001garbage", earlierCopy);
            data.Add("a bare word", "{\"ints\": {\"a\": yes}}", earlierCopy);
            data.Add("two objects", "{\"ints\": {\"a\": 5}} {}", earlierCopy);
            // In the other table the same nesting costs a single entry; here it is the root of the
            // file, so nothing around it can be saved.
            data.Add("nested 10,000 deep", Deep(10_000), earlierCopy);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_kept_aside_and_its_earlier_copy_takes_its_place(string what, string content, bool earlierCopy)
    {
        var store = new PreferenceStore(_temp.Path);
        store.SetInt("a", 1);
        store.Save();
        // Three outcomes can be told apart later: 2 was in the file that gets overwritten, 1 is in
        // the earlier copy, and -1 is the default when neither could be read.
        store.SetInt("a", 2);
        store.Save(); // the file holding 1 is now the earlier copy
        if (!earlierCopy) File.Delete(FilePath + KeptFile.BACKUP_SUFFIX);
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);

        var reopened = new PreferenceStore(_temp.Path);
        Assert.True(reopened.GetInt("a", -1) == (earlierCopy ? 1 : -1), what);
        PreferenceLoad report = reopened.TakeLoadReport()!;

        Assert.Equal(earlierCopy ? KeptFileState.Restored : KeptFileState.Lost, report.File.State);
        string aside = Assert.Single(Aside());
        Assert.Equal(aside, report.File.Aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Empty(report.LeftOut);
        var again = new PreferenceStore(_temp.Path);
        Assert.Equal(earlierCopy ? 1 : -1, again.GetInt("a", -1));
        // With an earlier copy the file is back in its place, so the next start plainly reads it.
        // Without one the bad file has been moved away and nothing put there, so the next start
        // finds it missing.
        Assert.Equal(earlierCopy ? KeptFileState.Read : KeptFileState.Missing, again.TakeLoadReport()!.File.State);
    }

    [Fact]
    public void Every_save_keeps_the_file_it_replaces_as_the_earlier_copy()
    {
        var store = new PreferenceStore(_temp.Path);
        store.SetInt("a", 1);
        store.Save();
        // The first save replaces nothing, so there is nothing to keep yet.
        Assert.False(File.Exists(FilePath + KeptFile.BACKUP_SUFFIX));
        byte[] first = File.ReadAllBytes(FilePath);

        store.SetInt("a", 2);
        store.Save();

        Assert.Equal(first, File.ReadAllBytes(FilePath + KeptFile.BACKUP_SUFFIX));
        // With the file gone the store falls back to the earlier copy: the value is 1, not the 2
        // saved last, and the state differs from Restored, which stands for a file that was there
        // but unreadable.
        File.Delete(FilePath);
        var reopened = new PreferenceStore(_temp.Path);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(KeptFileState.RestoredMissing, reopened.TakeLoadReport()!.File.State);
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_left_alone_and_no_save_replaces_it()
    {
        // The inner folder makes the outer one non-empty; that it is still there at the end shows
        // that neither loading nor saving cleared the way.
        Directory.CreateDirectory(Path.Combine(FilePath, "inside"));

        var store = new PreferenceStore(_temp.Path);
        Assert.False(store.HasKey("a"));
        // NotOpened keeps this case apart from Missing: something is there, but it cannot be read
        // as a file.
        Assert.Equal(KeptFileState.NotOpened, store.TakeLoadReport()!.File.State);
        store.SetInt("a", 1);
        Assert.Throws<IOException>(store.Save);
        Assert.True(Directory.Exists(Path.Combine(FilePath, "inside")));
        Assert.Empty(Aside());
    }
}
