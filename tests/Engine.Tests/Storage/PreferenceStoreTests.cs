/*
 * Covers the normal life of a preference store: typed values with defaults, changes held in memory
 * until Save, deletion, the size limit and a save that fails. Whether something reached the disk
 * is checked by opening another store on the same folder, since the first one would answer from
 * its own memory. Files damaged from outside are not the subject here.
 */
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Storage;

// Some of its cases counts on the name of the next temporary file, which every save of the process moves on.
[Collection(Zorvane.Tests.Shared.ProcessWide.NAME)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each call gives a new store without any unsaved values, so what it returns was read from the
    /// file.
    /// </summary>
    private PreferenceStore Reopen() => new(_temp.Path);

    [Fact]
    public void SavedValues_SurviveReopening()
    {
        var store = Reopen();
        store.SetInt("songIndex", 7);
        store.SetFloat("volume", -20.25f);
        // Standard JSON has no number for NaN or the infinities, so these two check that the saved
        // form can carry them.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("имя", "Ёлка \"quoted\" 🎵");
        store.Save();

        var again = Reopen();
        Assert.Equal(7, again.GetInt("songIndex"));
        Assert.Equal(-20.25f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("Ёлка \"quoted\" 🎵", again.GetString("имя"));
    }

    [Fact]
    public void UnsavedChanges_StayInMemory()
    {
        var store = Reopen();
        store.SetInt("a", 1);

        Assert.Equal(1, store.GetInt("a"));
        Assert.False(Reopen().HasKey("a"));
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void AKeyHoldsOneType_OtherTypesReadTheirDefault()
    {
        var store = Reopen();
        store.SetInt("k", 5);
        // Setting the key as a string drops its int: GetInt gives the fallback -1 below, not 5.
        store.SetString("k", "text");

        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(0.5f, store.GetFloat("k", 0.5f));
        Assert.Equal("text", store.GetString("k"));
    }

    [Fact]
    public void AbsentKeys_ReadDefaults()
    {
        var store = Reopen();
        Assert.False(store.HasKey("x"));
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(3, store.GetInt("x", 3));
        Assert.Equal(0f, store.GetFloat("x"));
        Assert.Equal("", store.GetString("x"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_RemoveValuesFromTheFileOnSave()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        Assert.False(Reopen().HasKey("a"));
        Assert.True(Reopen().HasKey("b"));

        store.DeleteAll();
        store.Save();
        Assert.False(Reopen().HasKey("b"));
        Assert.False(Reopen().HasKey("c"));
    }

    [Fact]
    public void AFileLargerThanAnyPreferenceFile_IsNotRead()
    {
        // Valid JSON, one huge string value: parsing the whole of it is what took seconds.
        string path = Path.Combine(_temp.Path, PreferenceStore.FileName);
        // The string alone is as long as the limit, and the JSON around it adds 54 bytes, so the
        // file is just too large.
        File.WriteAllText(path, "{\"ints\": {\"a\": 1}, \"floats\": {}, \"strings\": {\"s\": \"" + new string('x', (int)PreferenceStore.MaxFileBytes) + "\"}}");
        var store = Reopen();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(store.HasKey("a"));
        // Loading the text would allocate at least as much as the limit; staying under a quarter
        // of it shows that the file was turned down before its content was read.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < PreferenceStore.MaxFileBytes / 4);

        // With 100 characters fewer and the same 54 bytes around them, the file ends 46 bytes
        // under the limit.
        File.WriteAllText(path, "{\"ints\": {\"a\": 1}, \"floats\": {}, \"strings\": {\"s\": \"" + new string('x', (int)PreferenceStore.MaxFileBytes - 100) + "\"}}");
        Assert.Equal(1, Reopen().GetInt("a")); // just under the limit still reads
    }

    [Fact]
    public void FailedSave_Throws_AndKeepsThePreviousFile()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.Save();
        string before = File.ReadAllText(store.FilePath);
        // Whichever of the file and its earlier copy is written first fails.
        Directory.CreateDirectory(AtomicFile.TempPathFor(store.FilePath));
        // Both names are asked for after the first save, because that save moved them on. A folder
        // there keeps the temporary file from being created.
        Directory.CreateDirectory(AtomicFile.TempPathFor(store.FilePath + KeptFile.BACKUP_SUFFIX));

        store.SetInt("a", 2);
        Assert.Throws<IOException>(store.Save);

        Assert.Equal(before, File.ReadAllText(store.FilePath));
        // A new store still reads the 1 of the first save, although the failed one holds 2 in
        // memory.
        Assert.Equal(1, Reopen().GetInt("a"));
    }

    [Fact]
    public void NullKeyOrValue_IsRefused()
    {
        var store = Reopen();
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("a", null!));
    }
}
