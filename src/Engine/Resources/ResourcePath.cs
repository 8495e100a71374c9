namespace Zorvane.Engine.Resources;

/// <summary>Checks resource paths: relative, '/'-separated, and never leaving the resources root.</summary>
public static class ResourcePath
{
    /// <summary>The canonical form of <paramref name="path"/>, or null when it is not a safe resource path.</summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (path.Contains('\\') || path.Contains('\0') || path.Contains(':')) return null;
        if (path.StartsWith('/')) return null;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var p in parts)
            if (p is "." or "..") return null;
        return string.Join('/', parts);
    }
}
