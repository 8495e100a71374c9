namespace Zorvane.Engine.Core;

/// <summary>
/// Loaded resources of one runtime, shared by everyone who loads the same path, and the resources built for this
/// run only (a test's stand-in, the run's own mixer), which come before those registered for the process.
/// </summary>
public sealed class ResourceCache
{
    private readonly Dictionary<string, object?> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _builders = new(StringComparer.Ordinal);

    internal bool TryGet(string path, out object? value) => _byPath.TryGetValue(path, out value);
    internal void Put(string path, object? value) => _byPath[path] = value;
    public void Clear() => _byPath.Clear();

    /// <summary>The folder this run reads file resources from, when it is not the process's (<see cref="Resources.Resources.DefaultRoot"/>).</summary>
    public string? Root { get; set; }

    /// <summary>Registers (or replaces) the code that builds the resource at <paramref name="path"/> in this run; what was loaded from there goes.</summary>
    public void Register(string path, Func<object?> build)
    {
        string normalized = Resources.ResourcePath.Normalize(path) ?? throw new ArgumentException($"Bad resource path \"{path}\".", nameof(path));
        _builders[normalized] = build;
        _byPath.Remove(normalized);
    }

    internal bool TryGetBuilder(string normalizedPath, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Func<object?>? build) =>
        _builders.TryGetValue(normalizedPath, out build);

    internal bool IsRegistered(string normalizedPath) => _builders.ContainsKey(normalizedPath);
}
