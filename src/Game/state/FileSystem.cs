using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;

namespace KeshFileSystem;

/// <summary>Stores one record per file in the persistent data folder, optionally enciphered.</summary>
public static partial class FileSystem
{
    /// <summary>Larger record files are not read: the longest stream, enciphered (one block of padding more).</summary>
    internal const long MaxRecordFileBytes = NrbfStreamReader.MaxStreamBytes + 16;

    /// <summary>The running game's cipher of the enciphered files; resolved on first use, replaceable by tests.</summary>
    /// <exception cref="FormatException">The configured record key or IV is malformed.</exception>
    internal static RecordCipher Cipher
    {
        get
        {
            var context = GameEngine.GameContext.Current;
            return context.cipher ??= RecordCipher.Resolve(Environment.GetEnvironmentVariable, AppContext.BaseDirectory);
        }
        set => GameEngine.GameContext.Current.cipher = value;
    }

    /// <summary>The persistent data folder followed by "/"; callers append a bare file name.</summary>
    public static string GetPersistentFolder() =>
        Path.TrimEndingDirectorySeparator(AppFolders.Current.DataFolder) + "/";

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="value"/>.</summary>
    /// <exception cref="IOException">The file could not be written; the previous file is unchanged.</exception>
    /// <exception cref="FormatException">The configured record cipher is malformed.</exception>
    public static void SerializeToFile<T>(T value, string path, bool encrypt = false)
        where T : struct, IStreamRecord<T> =>
        AtomicFile.WriteAllBytes(path, Encode(value, encrypt));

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
            return TryDecode(ReadSmallFile(path), encrypt, ref value);
        }
        catch (Exception)
        {
            // Whatever went wrong, the owner falls back to its defaults.
            return false;
        }
    }

    /// <summary>The file's bytes as stored.</summary>
    /// <exception cref="InvalidDataException">The file is larger than any record file.</exception>
    /// <exception cref="IOException">The file could not be opened or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    internal static byte[] ReadSmallFile(string path)
    {
        // Only a regular file, read no further than a record can reach: a pipe put in its place must not block the start.
        try
        {
            using var bytes = RegularFile.ReadRented(path, MaxRecordFileBytes);
            return bytes.Span.ToArray();
        }
        catch (FileRefusedException e) when (e.Kind == PathKind.RegularFile)
        {
            throw new InvalidDataException("The record file is too large.", e);
        }
    }

    /// <summary>The file content for <paramref name="value"/>.</summary>
    /// <exception cref="IOException">The record is larger than the reader accepts, so storing it would lose it.</exception>
    /// <exception cref="FormatException">The configured record cipher is malformed.</exception>
    internal static byte[] Encode<T>(T value, bool encrypt) where T : struct, IStreamRecord<T>
    {
        StreamMember[] members = value.ToStreamMembers();
        int entries = members.Max(m => m.EntryCount);
        byte[] stream = NrbfStreamWriter.Write(T.StreamLayout, members, typeof(T).Assembly.FullName!);
        if (entries > NrbfStreamReader.MaxElements || stream.Length > NrbfStreamReader.MaxStreamBytes)
            throw new IOException($"The record is too large to store: at most {NrbfStreamReader.MaxElements:N0} songs or best scores and {NrbfStreamReader.MaxStreamBytes / 1024:N0} KB in all.");
        return encrypt ? Cipher.Encrypt(stream) : stream;
    }

    /// <summary>Decodes file content into <paramref name="value"/>; false (value unchanged) when it is not a <typeparamref name="T"/>.</summary>
    /// <exception cref="FormatException">The configured record cipher is malformed (the content is not to blame).</exception>
    internal static bool TryDecode<T>(byte[] bytes, bool encrypt, ref T value) where T : struct, IStreamRecord<T>
    {
        RecordCipher? cipher = encrypt ? Cipher : null;
        try
        {
            using var payload = new MemoryStream(cipher != null ? cipher.Decrypt(bytes) : bytes, writable: false);
            StreamMember[] members = NrbfStreamReader.Read(payload, T.StreamLayout);
            value = T.FromStreamMembers(members);
            return true;
        }
        catch (Exception)
        {
            // Damage of any kind: a wrong length or padding, a broken or foreign stream.
            return false;
        }
    }
}
