using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Security.Cryptography;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// Procedural textures built once and kept in the data folder as "&lt;name&gt;-&lt;recipe key&gt;.tex". The key
/// hashes the compiled code of the recipe and of the painters it calls, so editing either (an argument, a
/// colour, a noise function) builds the texture again instead of showing the old picture.
/// </summary>
public sealed class TextureCache(string folder)
{
    private readonly BuildCache _files = new(folder, ".tex");

    public string Folder => _files.Folder;

    /// <summary>The cache in the running game's data folder.</summary>
    public static TextureCache Default => In(AppFolders.Current);

    /// <summary>The cache in the data folder of <paramref name="folders"/>.</summary>
    public static TextureCache In(AppFolders folders) => new(Path.Combine(folders.CacheFolder, "textures"));

    /// <summary>The stored texture of this recipe, or a new build of it, stored for the next start.</summary>
    public Texture Get(string name, string key, Func<Texture> build)
    {
        if (_files.TryRead(name, key, bytes => TextureFile.TryDecode(bytes)) is { } cached) return cached;
        var texture = build();
        _files.Store(name, key, TextureFile.Encode(texture));
        return texture;
    }

    public string PathFor(string name, string key) => _files.PathFor(name, key);

    /// <summary>
    /// A hash of the compiled code of <paramref name="types"/>: every method and constructor, and their nested
    /// types (which hold their lambdas). An unrelated change elsewhere can shift it too; that costs one build.
    /// </summary>
    public static string CodeHash(IEnumerable<Type> types)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var type in types) AddType(hash, type);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// A key for a recipe: its method body with the <see cref="CodeHash"/> of the painters it calls. What a
    /// recipe reads must be in that code: constants and calls, not fields set elsewhere.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A cache key: a trimmed build hashes the code it kept, the same in every run of that build.")]
    public static string RecipeKey(Delegate recipe, string paintersHash)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(paintersHash));
        // Its body alone: the compiler's name for a lambda says where it stands, not what it does.
        if (recipe.Method.GetMethodBody()?.GetILAsByteArray() is { } il) hash.AppendData(il);
        return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 8);
    }

    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A cache key: a trimmed build hashes the code it kept, the same in every run of that build.")]
    private static void AddType(IncrementalHash hash, Type type)
    {
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(type.FullName ?? type.Name));
        foreach (var method in type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL)).OrderBy(m => m.MetadataToken))
            AddBody(hash, method);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).OrderBy(t => t.MetadataToken))
            AddType(hash, nested);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A cache key: a trimmed build hashes the code it kept, the same in every run of that build.")]
    private static void AddBody(IncrementalHash hash, MethodBase method)
    {
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(method.Name));
        if (method.GetMethodBody()?.GetILAsByteArray() is { } il) hash.AppendData(il);
    }
}
