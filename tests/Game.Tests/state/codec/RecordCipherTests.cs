/*
 * Checks where the record cipher's key and IV come from, and what happens to saved data when they
 * are wrong or malformed. Most tests call Resolve, which takes its variables from a dictionary and
 * its config file from the sandbox's root, so the real environment stays out of it. The last two
 * go through DB and FileSystem.Cipher instead, and the final one sets the real key variable and
 * has to put it back.
 */
using GameEngine;
using KeshFileSystem;

namespace Zorvane.Tests.state.codec;

// Changes the record key variable, which every test of the process shares.
[Collection(Zorvane.Tests.Shared.ProcessWide.NAME)]
public sealed class RecordCipherTests : IDisposable
{
    private const string EnvKey = "11111111111111111111111111111111";
    private const string FileKey = "22222222222222222222222222222222";
    private const string EnvIv = "33333333333333333333333333333333";
    private const string FileIv = "44444444444444444444444444444444";

    private readonly StateSandbox _sandbox = new();
    private readonly Dictionary<string, string> _variables = new();

    public void Dispose() => _sandbox.Dispose();

    private RecordCipher Resolve() => RecordCipher.Resolve(n => _variables.GetValueOrDefault(n), _sandbox.Root);

    private void WriteConfig(string json) => File.WriteAllText(Path.Combine(_sandbox.Root, RecordCipher.ConfigFileName), json);

    private static byte[] Sample => "the same plaintext"u8.ToArray();

    [Fact]
    public void EnvironmentBeatsConfigFileBeatsDefault_ValueByValue()
    {
        WriteConfig($$"""{ "recordKey": "{{FileKey}}", "recordIV": "{{FileIv}}" }""");
        _variables[RecordCipher.KeyVariable] = EnvKey;

        // Ciphers are compared by their output: with a fixed IV the same plaintext gives the same
        // bytes under the same pair. Here the key must come from the variable and the IV from the
        // file, since only the key is set in both.
        byte[] resolved = Resolve().Encrypt(Sample);

        Assert.Equal(RecordCipher.FromHex(EnvKey, FileIv).Encrypt(Sample), resolved);
        File.Delete(Path.Combine(_sandbox.Root, RecordCipher.ConfigFileName));
        _variables.Clear();
        Assert.Equal(RecordCipher.Default.Encrypt(Sample), Resolve().Encrypt(Sample));
    }

    /// <summary>
    /// The values fail in different ways: 2 bytes is too short, zz is not hex though the length is
    /// right, and 17 bytes is one too many.
    /// </summary>
    [Theory]
    [InlineData("0011")]
    [InlineData("zz0102030405060708090A0B0C0D0E0F")]
    [InlineData("000102030405060708090A0B0C0D0E0F00")]
    public void MalformedVariable_IsAClearErrorThatDoesNotEchoTheValue(string value)
    {
        _variables[RecordCipher.IvVariable] = value;

        var error = Assert.Throws<FormatException>(Resolve);

        Assert.Contains(RecordCipher.IvVariable, error.Message);
        Assert.DoesNotContain(value, error.Message);
    }

    [Fact]
    public void MalformedConfigFile_IsAClearError()
    {
        // The JSON itself is valid; the key is a number where a string of hex digits is needed.
        WriteConfig($$"""{ "recordKey": 12 }""");

        var error = Assert.Throws<FormatException>(Resolve);

        Assert.Contains(RecordCipher.ConfigFileName, error.Message);
    }

    [Fact]
    public void DatabaseWrittenUnderTheConfiguredPair_ReadsBackOnlyUnderIt()
    {
        var db = new DB();
        db.Default();
        db.AddSong("/a.mp3");
        FileSystem.Cipher = RecordCipher.FromHex(EnvKey, EnvIv);
        db.Save();

        Assert.Equal(["/a.mp3"], new DB().Instance().songs);
        // Only the IV differs, and in CBC that spoils just the first 16 bytes: each is XORed with
        // 33 ^ 44 = 77 (hex), while the padding at the end still checks out. The refusal therefore
        // has to come from the stream header, whose leading 0 now reads as 77.
        FileSystem.Cipher = RecordCipher.FromHex(EnvKey, FileIv);
        Assert.Empty(new DB().Instance().songs);
    }

    [Fact]
    public void MalformedKeySetting_LoadsDefaults_AndRefusesToOverwriteTheDatabase()
    {
        var db = new DB();
        db.Default();
        db.AddSong("/kept.mp3");
        db.Save();
        byte[] before = File.ReadAllBytes(_sandbox.DbPath);

        string? previous = Environment.GetEnvironmentVariable(RecordCipher.KeyVariable);
        Environment.SetEnvironmentVariable(RecordCipher.KeyVariable, "not hex");
        FileSystem.Cipher = null!; // resolve from the environment again
        try
        {
            DB loaded = new DB().Instance();
            Assert.Empty(loaded.songs);
            // Saving here would replace the list holding /kept.mp3 with the empty defaults just
            // loaded, so Save must refuse.
            Assert.False(loaded.Save());
            Assert.True(new Settings { quality = 2 }.Save()); // the plain file needs no key
        }
        finally
        {
            Environment.SetEnvironmentVariable(RecordCipher.KeyVariable, previous);
            FileSystem.Cipher = StateSandbox.TestCipher;
        }

        Assert.Equal(before, File.ReadAllBytes(_sandbox.DbPath));
        Assert.Empty(Directory.GetFiles(_sandbox.DataFolder, DB.FILE_NAME + RecordFile.UNREADABLE_MARK + "*")); // not taken for damage
        // Told twice: the file could not be opened, and the save failed; both name the variable, never its value.
        Assert.Equal(2, _sandbox.ErrorLines.Count);
        Assert.All(_sandbox.ErrorLines, line => Assert.Contains(RecordCipher.KeyVariable, line));
        Assert.All(_sandbox.ErrorLines, line => Assert.DoesNotContain("not hex", line));
        Assert.Equal(1, SaveNotices.FailedSaves);
        // With the variable and the cipher restored, the untouched database opens again, and the
        // settings saved in the meantime are there too.
        Assert.Equal(["/kept.mp3"], new DB().Instance().songs);
        Assert.Equal(2, new Settings().Instance().quality);
    }
}
