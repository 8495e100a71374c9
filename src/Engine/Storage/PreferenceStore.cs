using Zorvane.Engine.Platform;

namespace Zorvane.Engine.Storage;

/// <summary>
/// A persistent key-value store of ints, floats and strings. Changes live in memory until
/// <see cref="Save"/> writes them to a small JSON file; each key holds one value of one type.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>A larger file is no preference file of ours; it is not read (parsing it would stall the start).</summary>
    public const long MaxFileBytes = 1 << 20;

    private static PreferenceStore? s_current;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _loaded;

    /// <summary>A store kept in <paramref name="folder"/>; its file is read on first use.</summary>
    public PreferenceStore(string folder)
    {
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
    }

    public string FilePath { get; }

    /// <summary>
    /// The process-wide store, in the current data folder by default. Tests point it at a
    /// temporary folder; setting null makes the next read open the default again.
    /// </summary>
    public static PreferenceStore Current
    {
        get => s_current ??= new PreferenceStore(AppFolders.Current.DataFolder);
        set => s_current = value;
    }

    public bool HasKey(string key) => Values.ContainsKey(Checked(key));

    public void DeleteKey(string key) => Values.Remove(Checked(key));

    public void DeleteAll() => Values.Clear();

    public void SetInt(string key, int value) => Values[Checked(key)] = PreferenceValue.Of(value);

    public void SetFloat(string key, float value) => Values[Checked(key)] = PreferenceValue.Of(value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Values[Checked(key)] = PreferenceValue.Of(value);
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    /// <summary>Writes every value to the file at once (even when nothing changed).</summary>
    /// <exception cref="IOException">The file could not be written; the previous file is unchanged.</exception>
    public void Save()
    {
        var file = new PreferenceFile();
        foreach (var (key, value) in Values)
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int: file.Ints[key] = value.Int; break;
                case PreferenceKind.Float: file.Floats[key] = value.Float; break;
                default: file.Strings[key] = value.Text!; break;
            }
        }
        AtomicFile.WriteAllBytes(FilePath, file.ToUtf8());
    }

    private Dictionary<string, PreferenceValue> Values
    {
        get
        {
            if (!_loaded)
            {
                Load();
                _loaded = true;
            }
            return _values;
        }
    }

    // A missing, unreadable, damaged or oversized file reads as an empty store; the next save replaces it.
    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath) || new FileInfo(FilePath).Length > MaxFileBytes) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        PreferenceFile? file = PreferenceFile.Parse(bytes);
        if (file == null) return;
        foreach (var (key, value) in file.Ints) _values[key] = PreferenceValue.Of(value);
        foreach (var (key, value) in file.Floats) _values[key] = PreferenceValue.Of(value);
        foreach (var (key, value) in file.Strings) _values[key] = PreferenceValue.Of(value);
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
