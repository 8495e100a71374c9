using Zorvane.Engine.Platform;

namespace Zorvane.Engine.Storage;

/// <summary>
/// A persistent key-value store of ints, floats and strings. Changes live in memory until
/// <see cref="Save"/> writes them to a small JSON file; each key holds one value of one type. The file is kept as
/// every file of saved data is (<see cref="KeptFile"/>), and what can be read of a damaged one is read.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>A larger file is no preference file of ours; it is not read (parsing it would stall the start).</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private PreferenceLoad? _report;

    /// <summary>A store kept in <paramref name="folder"/>; its file is read on first use.</summary>
    public PreferenceStore(string folder)
    {
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
    }

    public string FilePath { get; }

    /// <summary>
    /// The running engine's store, in its data folder by default. Tests point it at a temporary folder; setting null
    /// makes the next read open the default again.
    /// </summary>
    public static PreferenceStore Current
    {
        get => Core.EngineRuntime.Current.Objects.Get(static () => new PreferenceStore(AppFolders.Current.DataFolder));
        set => Core.EngineRuntime.Current.Objects.Set(value);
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

    /// <summary>What reading the file came to, once: the first call reads the file if nothing has yet, later calls give null.</summary>
    public PreferenceLoad? TakeLoadReport()
    {
        _ = Values;
        var report = _report;
        _report = null;
        return report;
    }

    /// <summary>Writes every value to the file at once (even when nothing changed), keeping the file it replaces.</summary>
    /// <exception cref="IOException">The file could not be written; the previous file is unchanged.</exception>
    public void Save()
    {
        _ = Values;
        try
        {
            KeptFile.Save(FilePath, Encode(), MaxFileBytes, PreferenceFile.IsWhole);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"Could not save \"{FilePath}\": {e.Message}", e);
        }
    }

    private byte[] Encode()
    {
        var file = new PreferenceFile();
        foreach (var (key, value) in _values)
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int: file.Ints[key] = value.Int; break;
                case PreferenceKind.Float: file.Floats[key] = value.Float; break;
                default: file.Strings[key] = value.Text!; break;
            }
        }
        return file.ToUtf8();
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

    // A file that cannot be read at all is moved aside and its earlier copy read; a file of which some entries cannot
    // be read gives the rest, and is moved aside with what was read written in its place, so it is told only once.
    private void Load()
    {
        var leftOut = new List<string>();
        KeptFileLoad load = KeptFile.Load(FilePath, MaxFileBytes, bytes =>
        {
            _values.Clear();
            leftOut.Clear();
            return PreferenceFile.TryRead(bytes, _values, leftOut);
        });
        if (!load.Usable)
        {
            _values.Clear();
            leftOut.Clear();
        }
        string keptAs = leftOut.Count > 0 ? KeptFile.Mend(FilePath, Encode(), MaxFileBytes, PreferenceFile.IsWhole) : FilePath;
        _report = new PreferenceLoad(load, leftOut, keptAs);
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
