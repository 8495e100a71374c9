using Zorvane.Engine.Core;

namespace Zorvane.Engine.Storage;

/// <summary>
/// A folder of things the game builds itself and keeps to save the next start the work, one file per
/// "&lt;name&gt;-&lt;key&gt;&lt;extension&gt;", the key naming the recipe that made it. A file that is missing,
/// unreadable or refused by its decoder reads as absent, so the caller builds it again; a cache that
/// cannot be written only costs the next start a build.
/// </summary>
public sealed class BuildCache(string folder, string extension)
{
    public string Folder { get; } = folder;

    public string PathFor(string name, string key) => Path.Combine(Folder, $"{name}-{key}{extension}");

    /// <summary>The stored file as <paramref name="decode"/> reads it, or null when it is missing or refused.</summary>
    public T? TryRead<T>(string name, string key, Func<byte[], T?> decode) where T : class
    {
        try
        {
            string path = PathFor(name, key);
            return File.Exists(path) ? decode(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores a build and removes the builds of other recipes of the same name.</summary>
    public void Store(string name, string key, byte[] bytes)
    {
        string path = PathFor(name, key);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            RemoveOthers(name, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not cache \"{name}\": {e.Message}");
        }
    }

    private void RemoveOthers(string name, string keep)
    {
        int keyLength = Path.GetFileNameWithoutExtension(keep).Length - name.Length - 1;
        foreach (var file in Directory.EnumerateFiles(Folder, name + "-*" + extension))
        {
            // Only this name's builds: "Stars-<key>" must not take "Stars-Large-<key>" with it.
            if (Path.GetFileNameWithoutExtension(file).Length != name.Length + 1 + keyLength) continue;
            if (string.Equals(Path.GetFullPath(file), Path.GetFullPath(keep), StringComparison.Ordinal)) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file in use stays until a later start.
            }
        }
    }
}
