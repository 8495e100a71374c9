using System.Security.Cryptography;
using System.Text.Json;

namespace KeshFileSystem;

/// <summary>
/// AES-128-CBC with PKCS#7 padding under one key and IV for every enciphered record file.
/// The pair comes from the environment, else a config file beside the executable, else built-in defaults;
/// it is never written anywhere, and no message names its value.
/// </summary>
public sealed class RecordCipher
{
    public const string KeyVariable = "ZORVANE_RECORD_KEY";
    public const string IvVariable = "ZORVANE_RECORD_IV";
    /// <summary>Optional JSON file beside the executable: { "recordKey": "32 hex digits", "recordIV": "32 hex digits" }.</summary>
    public const string ConfigFileName = "record-cipher.json";

    private const string DefaultKeyHex = "304D38C2EE50A852DF21EE1127F6F010";
    private const string DefaultIvHex = "B8A4C1A6BC9BA38BF286F68446D03F54";

    private readonly byte[] _key;
    private readonly byte[] _iv;

    private RecordCipher(byte[] key, byte[] iv)
    {
        _key = key;
        _iv = iv;
    }

    /// <summary>The built-in pair.</summary>
    public static RecordCipher Default { get; } = new(Convert.FromHexString(DefaultKeyHex), Convert.FromHexString(DefaultIvHex));

    /// <summary>A cipher from a key and an IV of 32 hex digits each.</summary>
    /// <exception cref="FormatException">Either is not 32 hex digits.</exception>
    public static RecordCipher FromHex(string keyHex, string ivHex) =>
        new(ParseHex(keyHex, "The record key"), ParseHex(ivHex, "The record IV"));

    /// <summary>The pair for this process: each value from its variable, else the config file, else the default.</summary>
    /// <exception cref="FormatException">A configured value is malformed; the message says where, never what.</exception>
    public static RecordCipher Resolve(Func<string, string?> getVariable, string configFolder)
    {
        string? fileKey = null, fileIv = null;
        string configFile = Path.Combine(configFolder, ConfigFileName);
        if (File.Exists(configFile)) (fileKey, fileIv) = ReadConfig(configFile);

        byte[] key = Pick(getVariable(KeyVariable), KeyVariable, fileKey, configFile, DefaultKeyHex);
        byte[] iv = Pick(getVariable(IvVariable), IvVariable, fileIv, configFile, DefaultIvHex);
        return new RecordCipher(key, iv);
    }

    public byte[] Encrypt(byte[] plain)
    {
        using Aes aes = Create();
        return aes.EncryptCbc(plain, _iv, PaddingMode.PKCS7);
    }

    /// <exception cref="CryptographicException">Not a ciphertext of this pair (length or padding wrong).</exception>
    public byte[] Decrypt(byte[] cipher)
    {
        if (cipher.Length == 0 || cipher.Length % 16 != 0)
            throw new CryptographicException("An enciphered record is a non-zero multiple of 16 bytes long.");
        using Aes aes = Create();
        return aes.DecryptCbc(cipher, _iv, PaddingMode.PKCS7);
    }

    public override string ToString() => "AES-128-CBC record cipher";

    private Aes Create()
    {
        Aes aes = Aes.Create();
        aes.Key = _key;
        return aes;
    }

    private static byte[] Pick(string? fromVariable, string variable, string? fromFile, string file, string fallback)
    {
        if (!string.IsNullOrEmpty(fromVariable)) return ParseHex(fromVariable, variable);
        if (!string.IsNullOrEmpty(fromFile)) return ParseHex(fromFile, file);
        return Convert.FromHexString(fallback);
    }

    private static (string? Key, string? Iv) ReadConfig(string file)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException();
            return (Text(doc.RootElement, "recordKey"), Text(doc.RootElement, "recordIV"));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            throw new FormatException($"{file} must be a JSON object with \"recordKey\" and \"recordIV\" strings.");
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement value) ? value.GetString() : null;

    private static byte[] ParseHex(string hex, string source)
    {
        string trimmed = hex.Trim();
        if (trimmed.Length != 32 || !trimmed.All(char.IsAsciiHexDigit))
            throw new FormatException($"{source} must be 32 hexadecimal digits (16 bytes).");
        return Convert.FromHexString(trimmed);
    }
}
