using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// A typeface: a TrueType file that the drawing host loads (resources "Fonts/…" load as fonts), or
/// the host's built-in one. Sizes are chosen where the text is drawn.
/// </summary>
public sealed class Font
{
    /// <summary>Resource path of the font that labels use when they name none.</summary>
    public const string DefaultPath = "Fonts/DejaVuSans";

    // Fonts are files of the same kind for every run: the process learns how to load them once.
    private static readonly Lazy<bool> Loader = new(static () =>
    {
        Resources.Resources.RegisterFileLoader(".ttf", static path => new Font(Path.GetFileNameWithoutExtension(path), path));
        return true;
    });

    public string Name { get; }

    /// <summary>The TrueType file; null for the built-in typeface.</summary>
    public string? FilePath { get; }

    /// <summary>The drawing host's loaded copy.</summary>
    public object? BackendHandle { get; set; }

    public Font(string name, string? filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    /// <summary>The host's own typeface (Latin only in the window); used when no font file is at hand.</summary>
    public static Font Builtin { get; } = new("builtin", null);

    /// <summary>The font at <see cref="DefaultPath"/> in the resources, or <see cref="Builtin"/> when it is missing.</summary>
    public static Font Default =>
        EngineRuntime.CurrentOrNull is { } runtime ? runtime.Objects.Get(static () => new DefaultFont(Load(DefaultPath) ?? Builtin)).Font : Builtin;

    // The run's default, looked up once: every label that names no font asks for it each frame.
    private sealed record DefaultFont(Font Font);

    /// <summary>A font resource by path ("Fonts/DejaVuSans-Bold"), or null.</summary>
    public static Font? Load(string resourcePath)
    {
        RegisterLoader();
        return Resources.Resources.Load<Font>(resourcePath);
    }

    /// <summary>Teaches the resource loader that ".ttf" files are fonts.</summary>
    public static void RegisterLoader() => _ = Loader.Value;

    public override string ToString() => $"Font({Name})";
}
