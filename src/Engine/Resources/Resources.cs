using Zorvane.Engine.Core;

namespace Zorvane.Engine.Resources;

/// <summary>
/// Resources by path: things built by registered code (templates, materials, mixers) and files under
/// the resources folder, found by path without extension. Loaded once per runtime and shared.
/// The process's builders are the game's code, registered at start and read from any thread (under a lock); a run's
/// own (<see cref="ResourceCache.Register"/>) come first.
/// </summary>
public static class Resources
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Func<object?>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<string, object?>> FileLoaders = new(StringComparer.OrdinalIgnoreCase)
    {
        [".txt"] = p => new TextAsset(Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)),
        [".json"] = p => new TextAsset(Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)),
        [".csv"] = p => new TextAsset(Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)),
    };

    /// <summary>Where file resources are read from unless a run says otherwise: "resources" beside the executable.</summary>
    public static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Folder that the running engine reads file resources from (<see cref="DefaultRoot"/> unless a test moved it).</summary>
    public static string Root
    {
        get => EngineRuntime.CurrentOrNull?.Resources.Root ?? DefaultRoot;
        set => EngineRuntime.Current.Resources.Root = value;
    }

    /// <summary>Registers the code that builds the resource at <paramref name="path"/>.</summary>
    public static void Register(string path, Func<object?> build)
    {
        string normalized = ResourcePath.Normalize(path) ?? throw new ArgumentException($"Bad resource path \"{path}\".", nameof(path));
        lock (Gate) Builders[normalized] = build;
    }

    /// <summary>Registers how files with <paramref name="extension"/> (".mp3") are loaded.</summary>
    public static void RegisterFileLoader(string extension, Func<string, object?> load)
    {
        lock (Gate) FileLoaders[extension] = load;
    }

    /// <summary>Whether code builds the resource at <paramref name="path"/>, for this run or for the process.</summary>
    public static bool IsRegistered(string path)
    {
        if (ResourcePath.Normalize(path) is not { } p) return false;
        if (EngineRuntime.CurrentOrNull is { } runtime && runtime.Resources.IsRegistered(p)) return true;
        lock (Gate) return Builders.ContainsKey(p);
    }

    private static Func<object?>? BuilderOf(string normalized, ResourceCache? run)
    {
        if (run is not null && run.TryGetBuilder(normalized, out var own)) return own;
        lock (Gate) return Builders.GetValueOrDefault(normalized);
    }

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
        var cache = EngineRuntime.CurrentOrNull?.Resources;
        if (cache is not null && cache.TryGet(normalized, out var cached)) return cached;
        object? value = BuilderOf(normalized, cache) is { } build ? build() : LoadFile(normalized);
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
        KeyValuePair<string, Func<string, object?>>[] loaders;
        lock (Gate) loaders = [.. FileLoaders];
        foreach (var (ext, load) in loaders)
        {
            var candidate = full + ext;
            if (File.Exists(candidate)) return load(candidate);
        }
        return null;
    }
}
