/*
 * Checks LocalPrefs, a static front to whichever store PreferenceStore.Current holds: its
 * defaults, its conversion of booleans, and when changes reach the file. Because that store is
 * shared static state, the sandbox has to exist before a test's first LocalPrefs call. Reads
 * through LocalPrefs show the store in memory, and a reopened store shows what was saved, so
 * comparing the two reveals whether a save took place.
 */
using Kesh;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.state;

public sealed class LocalPrefsTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Builds a second store on the same folder, which knows only what is on disk and nothing of
    /// unsaved changes.
    /// </summary>
    private PreferenceStore Reopened() => new(_sandbox.DataFolder);

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void GetBool_IsTrueOnlyForTheStoredIntOne(int stored, bool expected)
    {
        LocalPrefs.SetInt("flag", stored);

        Assert.Equal(expected, LocalPrefs.GetBool("flag"));
        // The default stands in for a missing key only. A stored 2 reads as false even with a
        // default of true.
        Assert.Equal(expected, LocalPrefs.GetBool("flag", true));
    }

    [Fact]
    public void EmptyStore_GivesTheDefaults()
    {
        Assert.True(LocalPrefs.GetBool("k", true));
        Assert.False(LocalPrefs.GetBool("k", false));
        Assert.False(LocalPrefs.GetBool("k"));
        Assert.Equal(0, LocalPrefs.GetInt("k"));
        Assert.Equal(-5, LocalPrefs.GetInt("k", -5));
        Assert.Equal(0f, LocalPrefs.GetFloat("k"));
        Assert.Equal(2.5f, LocalPrefs.GetFloat("k", 2.5f));
        Assert.Equal("", LocalPrefs.GetString("k"));
        Assert.Equal("d", LocalPrefs.GetString("k", "d"));
        // Reading with a default must not store it, so the key is still absent after all the reads
        // above.
        Assert.False(LocalPrefs.HasKey("k"));
    }

    [Fact]
    public void SetBool_StoresOneOrZero()
    {
        LocalPrefs.SetBool("t", true);
        LocalPrefs.SetBool("f", false);

        // Read back as integers, since a boolean has no stored form of its own; 1 is the one value
        // GetBool takes as true.
        Assert.Equal(1, Reopened().GetInt("t"));
        Assert.Equal(0, Reopened().GetInt("f"));
    }

    [Fact]
    public void Setters_SaveAtOnce_UnlessAskedNotTo()
    {
        LocalPrefs.SetInt("i", 3, autoSave: false);
        LocalPrefs.SetFloat("f", 1.5f, autoSave: false);
        LocalPrefs.SetString("s", "x", autoSave: false);
        // The three values are in memory only so far: the file lacks "i" while LocalPrefs already
        // reads 3.
        Assert.False(Reopened().HasKey("i"));
        Assert.Equal(3, LocalPrefs.GetInt("i"));

        // A save writes the whole store, so this one call also carries the pending "i" and "f" to
        // disk. The text is non-ASCII to show that it survives the file.
        LocalPrefs.SetString("s", "имя");

        var reopened = Reopened();
        Assert.Equal(3, reopened.GetInt("i"));
        Assert.Equal(1.5f, reopened.GetFloat("f"));
        Assert.Equal("имя", reopened.GetString("s"));
    }

    [Fact]
    public void DeleteKey_SavesEvenWhenTheKeyIsAbsent()
    {
        LocalPrefs.DeleteKey("never-set");

        // Nothing else in this test writes, so the file comes from the delete's own save.
        Assert.True(File.Exists(PreferenceStore.Current.FilePath));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ReachTheFile()
    {
        LocalPrefs.SetInt("a", 1);
        LocalPrefs.SetInt("b", 2);

        LocalPrefs.DeleteKey("a");
        Assert.False(Reopened().HasKey("a"));
        Assert.True(Reopened().HasKey("b"));

        LocalPrefs.DeleteAll();
        Assert.False(Reopened().HasKey("b"));
    }

    [Fact]
    public void NothingIsCached_ReadsFollowTheCurrentStore()
    {
        LocalPrefs.SetInt("songIndex", 2);
        // Goes round LocalPrefs; a value cached there would still read 2.
        PreferenceStore.Current.SetInt("songIndex", 9);
        Assert.Equal(9, LocalPrefs.GetInt("songIndex"));

        // Current is looked up at each call, so after the swap to an empty folder the read falls
        // back to 0.
        PreferenceStore.Current = new PreferenceStore(Path.Combine(_sandbox.Root, "other"));
        Assert.Equal(0, LocalPrefs.GetInt("songIndex"));
    }
}
