using Zorvane.Engine.Core;

namespace Zorvane.Engine.Resources;

/// <summary>
/// Resources by path: things built by registered code (templates, materials, mixers) and files under
/// the resources folder, found by path without extension. Loaded once per runtime and shared.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object?>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<string, object?>> FileLoaders = new(StringComparer.OrdinalIgnoreCase)
    {
        [".txt"] = p => new TextAsset(Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)),
        [".json"] = p => new TextAsset(Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)),
        [".csv"] = p => new TextAsset(Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)),
    };

    /// <summary>Folder that file resources are read from; "resources" beside the executable by default.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Registers the code that builds the resource at <paramref name="path"/>.</summary>
    public static void Register(string path, Func<object?> build)
        => Builders[ResourcePath.Normalize(path) ?? throw new ArgumentException($"Bad resource path \"{path}\".", nameof(path))] = build;

    /// <summary>Registers how files with <paramref name="extension"/> (".mp3") are loaded.</summary>
    public static void RegisterFileLoader(string extension, Func<string, object?> load) => FileLoaders[extension] = load;

    public static bool IsRegistered(string path) => ResourcePath.Normalize(path) is { } p && Builders.ContainsKey(p);

    /// <summary>
    /// The resource at <paramref name="path"/> as <typeparamref name="T"/>, or null when there is none
    /// or the path is not a safe resource path. A template asked for as a component type gives that
    /// component of the template.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var raw = LoadObject(path);
        return raw switch
        {
            T t => t,
            GameObject go when typeof(Component).IsAssignableFrom(typeof(T)) => go.GetComponent<T>(),
            _ => null,
        };
    }

    public static object? LoadObject(string path)
    {
        var normalized = ResourcePath.Normalize(path);
        if (normalized is null) return null;
        // Outside a running engine (start-up code, tools) resources still load, just uncached.
        var cache = EngineRuntime.HasCurrent ? EngineRuntime.Current.Resources : null;
        if (cache is not null && cache.TryGet(normalized, out var cached)) return cached;
        object? value = Builders.TryGetValue(normalized, out var build) ? build() : LoadFile(normalized);
        cache?.Put(normalized, value);
        return value;
    }

    private static object? LoadFile(string normalized)
    {
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, normalized));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir)) return null;
        foreach (var (ext, load) in FileLoaders)
        {
            var candidate = full + ext;
            if (File.Exists(candidate)) return load(candidate);
        }
        return null;
    }
}
