using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;

namespace KeshFileSystem;

/// <summary>Stores one record per file in the persistent data folder, optionally enciphered.</summary>
public static partial class FileSystem
{
    /// <summary>Larger record files are not read (no real record comes near this).</summary>
    internal const long MaxRecordFileBytes = 64L << 20;

    private static RecordCipher? s_cipher;

    /// <summary>The cipher of the enciphered files; resolved on first use, replaceable by tests.</summary>
    internal static RecordCipher Cipher
    {
        get => s_cipher ??= RecordCipher.Resolve(Environment.GetEnvironmentVariable, AppContext.BaseDirectory);
        set => s_cipher = value;
    }

    /// <summary>The persistent data folder followed by "/"; callers append a bare file name.</summary>
    public static string GetPersistentFolder() =>
        Path.TrimEndingDirectorySeparator(AppFolders.Current.DataFolder) + "/";

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="value"/>.</summary>
    /// <exception cref="IOException">The file could not be written; the previous file is unchanged.</exception>
    /// <exception cref="FormatException">The configured record cipher is malformed.</exception>
    public static void SerializeToFile<T>(T value, string path, bool encrypt = false)
        where T : struct, IStreamRecord<T>
    {
        byte[] stream = NrbfStreamWriter.Write(T.StreamLayout, value.ToStreamMembers(), typeof(T).Assembly.FullName!);
        AtomicFile.WriteAllBytes(path, encrypt ? Cipher.Encrypt(stream) : stream);
    }

    /// <summary>
    /// Reads a <typeparamref name="T"/> from <paramref name="path"/> into <paramref name="value"/>.
    /// False when the file is missing, unreadable, of another key, damaged or of another record;
    /// <paramref name="value"/> is then unchanged and the file is left as it is.
    /// </summary>
    public static bool DeserializeFromFile<T>(ref T value, string path, bool encrypt = false)
        where T : struct, IStreamRecord<T>
    {
        if (!File.Exists(path)) return false;
        try
        {
            byte[] bytes = ReadSmallFile(path);
            using var payload = new MemoryStream(encrypt ? Cipher.Decrypt(bytes) : bytes, writable: false);
            StreamMember[] members = NrbfStreamReader.Read(payload, T.StreamLayout);
            value = T.FromStreamMembers(members);
            return true;
        }
        catch (Exception)
        {
            // Whatever went wrong, the owner falls back to its defaults.
            return false;
        }
    }

    private static byte[] ReadSmallFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > MaxRecordFileBytes) throw new InvalidDataException("The record file is too large.");
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }
}
