/*
 * Pins down the on-disk format of the database and the settings without relying on the game's own
 * reader. Each format test saves through DB or Settings, takes the raw bytes from the sandbox's
 * folder and, for the database, deciphers them with plain AES. RootRecordHeader then checks the
 * root record byte by byte, and the class library's NrbfDecoder reads the values below it. A
 * change to a member's name, order or type in the root record fails here, even if the game could
 * still read its own files.
 */
using System.Formats.Nrbf;
using System.Security.Cryptography;
using GameEngine;

namespace Zorvane.Tests.state.codec;

/// <summary>Reads the saved files from outside: decipher with the key, decode the stream, check its shape.</summary>
public sealed class RecordFileLayoutTests : IDisposable
{
    /// <summary>
    /// Expected inside the generic type names of the stream. Names taken from typeof would carry
    /// the running runtime's own core library instead, so they cannot be used for the comparison.
    /// </summary>
    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Uses only the key and IV digits, not RecordCipher, so a mistake shared by its two directions
    /// would still show. DecryptCbc throws if the padding does not fit.
    /// </summary>
    private static byte[] Decipher(byte[] file)
    {
        using var aes = Aes.Create();
        aes.Key = Convert.FromHexString(StateSandbox.KeyHex);
        return aes.DecryptCbc(file, Convert.FromHexString(StateSandbox.IvHex), PaddingMode.PKCS7);
    }

    [Fact]
    public void LibDll_IsTheAesCbcCiphertextOfAStreamRootedInGameEngineDb()
    {
        // The values probe the edges of the format: a negative score key, a first song left
        // without a key or size, and a size of 4,000,000,000, which is more than an int can hold
        // (2,147,483,647).
        var db = new DB();
        db.Default();
        db.AddSong("/music/a.mp3");
        db.AddSong("/music/b.mp3");
        db.UpdateBestScore(-5, 100);
        db.UpdateBestScore(42, 7);
        db.SetKey(1, "audio:00112233445566778899aabbccddeeff", 4_000_000_000);
        db.UpdateBestScore("audio:00112233445566778899aabbccddeeff", 9, 1234);
        db.currentTheme = "theme.iton";
        db.Save();

        byte[] file = File.ReadAllBytes(_sandbox.DbPath);
        // PKCS7 adds between 1 and 16 bytes, so the ciphertext fills whole 16-byte blocks and is
        // not empty whatever the stream's length.
        Assert.True(file.Length > 0 && file.Length % 16 == 0);
        byte[] plain = Decipher(file);
        Assert.Equal(0x0B, plain[^1]); // MessageEnd

        var header = RootRecordHeader.Parse(plain);
        Assert.Equal(5, header.RecordType); // ClassWithMembersAndTypes
        Assert.Equal("GameEngine.DB", header.ClassName);
        Assert.Equal(["songs", "bestScore", "currentTheme", "currentBeat", "songKeys", "songSizes", "bestByKey", "levelByKey", "levelBests"], header.MemberNames);
        Assert.Equal(new byte[] { 3, 3, 1, 1, 3, 3, 3, 3, 3 }, header.BinaryTypes); // SystemClass, SystemClass, String, String, SystemClass…
        Assert.Equal($"System.Collections.Generic.List`1[[System.String, {Mscorlib}]]", header.AdditionalInfos[0]);
        Assert.Equal($"System.Collections.Generic.Dictionary`2[[System.Int32, {Mscorlib}],[System.Int32, {Mscorlib}]]",
            header.AdditionalInfos[1]);

        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(plain));
        Assert.Equal("theme.iton", root.GetString("currentTheme"));
        Assert.Equal("beat.worker", root.GetString("currentBeat"));

        ClassRecord songs = root.GetClassRecord("songs")!;
        // TypeNameMatches ignores assembly names, which is why the header strings above are
        // compared in full with Mscorlib.
        Assert.True(songs.TypeNameMatches(typeof(List<string>)));
        Assert.Equal(["_items", "_size", "_version"], songs.MemberNames);
        Assert.Equal(2, songs.GetInt32("_size"));
        var items = (SZArrayRecord<string>)songs.GetArrayRecord("_items")!;
        // _items is the list's storage and may be longer than _size, so only the first two slots
        // count.
        Assert.Equal(["/music/a.mp3", "/music/b.mp3"], items.GetArray().Take(2));

        ClassRecord scores = root.GetClassRecord("bestScore")!;
        Assert.True(scores.TypeNameMatches(typeof(Dictionary<int, int>)));
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], scores.MemberNames);
        Assert.Equal($"System.Collections.Generic.GenericEqualityComparer`1[[System.Int32, {Mscorlib}]]",
            scores.GetClassRecord("Comparer")!.TypeName.FullName);
        var pairs = (SZArrayRecord<SerializationRecord>)scores.GetArrayRecord("KeyValuePairs")!;
        var stored = pairs.GetArray().Cast<ClassRecord>()
            .ToDictionary(p => p.GetInt32("key"), p => p.GetInt32("value"));
        // Dictionaries compare by content, so the order of the pairs in the file does not matter;
        // a key written twice would already have thrown in ToDictionary.
        Assert.Equal(new Dictionary<int, int> { [-5] = 100, [42] = 7 }, stored);

        // Each song's key (none yet for the first) and file size, and the bests by key, as the class library reads them.
        ClassRecord keys = root.GetClassRecord("songKeys")!;
        Assert.True(keys.TypeNameMatches(typeof(List<string>)));
        Assert.Equal([null, "audio:00112233445566778899aabbccddeeff"], ((SZArrayRecord<string>)keys.GetArrayRecord("_items")!).GetArray().Take(2));
        ClassRecord sizes = root.GetClassRecord("songSizes")!;
        Assert.True(sizes.TypeNameMatches(typeof(List<long>)));
        Assert.Equal(2, sizes.GetInt32("_size"));
        // Compared without Take, so this array must have exactly as many slots as there are songs.
        Assert.Equal([0L, 4_000_000_000L], ((SZArrayRecord<long>)sizes.GetArrayRecord("_items")!).GetArray());
        ClassRecord byKey = root.GetClassRecord("bestByKey")!;
        Assert.True(byKey.TypeNameMatches(typeof(Dictionary<string, int>)));
        var keyed = ((SZArrayRecord<SerializationRecord>)byKey.GetArrayRecord("KeyValuePairs")!).GetArray().Cast<ClassRecord>()
            .ToDictionary(p => p.GetString("key")!, p => p.GetInt32("value"));
        Assert.Equal(new Dictionary<string, int> { ["audio:00112233445566778899aabbccddeeff"] = 1234 }, keyed);
    }

    [Fact]
    public void SettingsDat_IsAPlainStreamRootedInGameEngineSettings()
    {
        // Members of the same type get different values, so two of them written in swapped order
        // would be noticed.
        var settings = new Settings { musicVolume = -20f, sfxVolume = -3.5f, language = 1, calibration = 0.25f, quality = 2 };
        settings.Save();

        // No deciphering here: the bytes on disk must already start with the stream header.
        byte[] file = File.ReadAllBytes(_sandbox.SettingsPath);
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(file));

        var header = RootRecordHeader.Parse(file);
        Assert.Equal(5, header.RecordType);
        Assert.Equal("GameEngine.Settings", header.ClassName);
        Assert.Equal(["musicVolume", "sfxVolume", "language", "calibration", "quality"], header.MemberNames);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0 }, header.BinaryTypes);
        Assert.Equal(new object[] { (byte)11, (byte)11, (byte)8, (byte)11, (byte)8 }, header.AdditionalInfos); // Single, Single, Int32, Single, Int32

        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(file));
        Assert.Equal(-20f, root.GetSingle("musicVolume"));
        Assert.Equal(-3.5f, root.GetSingle("sfxVolume"));
        Assert.Equal(1, root.GetInt32("language"));
        Assert.Equal(0.25f, root.GetSingle("calibration"));
        Assert.Equal(2, root.GetInt32("quality"));
    }

    [Fact]
    public void PersistentFolder_IsTheDataFolderWithATrailingSlash()
    {
        // The ending is a plain forward slash, not the platform's directory separator.
        Assert.Equal(_sandbox.DataFolder + "/", KeshFileSystem.FileSystem.GetPersistentFolder());
    }

    [Fact]
    public void NullStrings_AreWrittenAsTheNullRecord()
    {
        var db = new DB();
        db.Default();
        // An empty string written in place of null would come back as a string and fail the check
        // below, so the two stay distinct in the file.
        db.currentBeat = null!;
        db.Save();

        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(Decipher(File.ReadAllBytes(_sandbox.DbPath))));

        Assert.Null(root.GetRawValue("currentBeat"));
    }
}
