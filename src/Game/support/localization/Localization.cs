using System.Text.RegularExpressions;
using Zorvane.Engine.Core;
using Zorvane.Engine.Resources;

namespace KeshLocalization;

/// <summary>The interface texts of the chosen language, by key, loaded once per run.</summary>
public static partial class Localization
{
    public const string MISSING = "?";

    // The running game's table; a new run reads it again.
    private sealed class Table
    {
        public readonly Dictionary<string, string> list = new(StringComparer.Ordinal);
        public bool loaded, loading;
    }

    private static Table Texts => EngineRuntime.Current.Get<Table>();

    // A quoted key, a run of non-word characters, then a text up to the next quote.
    [GeneratedRegex("\"(\\w+)\"\\W+(\\w[^\"]*)")]
    private static partial Regex EntryPattern();

    /// <summary>
    /// Loads the table of the settings' language unless it is loaded. Fails at once, and again at the
    /// next try, when there is no host yet (the settings need one) or the table is not among the resources.
    /// </summary>
    public static void Load()
    {
        // Asked again while the settings themselves load: the table is not there yet, and is filled once.
        var texts = Texts;
        if (texts.loaded || texts.loading) return;
        Reload();
    }

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, whatever the settings say (for the terminal); the key itself when missing.</summary>
    public static string GetIn(string language, string key)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Resources.Load<TextAsset>("Localization/" + language) is { } resource) Fill(table, resource.Text, language);
        return table.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>Fills the table afresh from the language the settings name now; the game does it once, at the first use.</summary>
    internal static void Reload()
    {
        var texts = Texts;
        texts.loading = true;
        try
        {
            string language = GameEngine.Engine.Settings.languageString;
            var resource = Resources.Load<TextAsset>("Localization/" + language)
                ?? throw new FileNotFoundException($"The {language} texts (Localization/{language}) are not among the resources in {Resources.Root}.");
            texts.list.Clear();
            Fill(texts.list, resource.Text, language);
            texts.loaded = true;
        }
        finally { texts.loading = false; }
    }

    public static string Get(string key)
    {
        Load();
        return Texts.list.TryGetValue(key, out var text) ? text : MISSING;
    }

    /// <summary>Adds every entry of <paramref name="text"/>; the first entry of a key wins and a repeat is logged once.</summary>
    internal static void Fill(Dictionary<string, string> table, string text, string language)
    {
        HashSet<string>? reported = null;
        foreach (Match m in EntryPattern().Matches(text))
        {
            string key = m.Groups[1].Value;
            if (table.TryAdd(key, m.Groups[2].Value)) continue;
            if ((reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
                Log.Warning($"The {language} texts hold the key \"{key}\" more than once; the first entry is used.");
        }
    }
}
