namespace Zorvane.Engine.Core;

/// <summary>Loaded resources of one runtime, shared by everyone who loads the same path.</summary>
public sealed class ResourceCache
{
    private readonly Dictionary<string, object?> _byPath = new(StringComparer.Ordinal);

    internal bool TryGet(string path, out object? value) => _byPath.TryGetValue(path, out value);
    internal void Put(string path, object? value) => _byPath[path] = value;
    public void Clear() => _byPath.Clear();
}
