using System.Text.RegularExpressions;
using Zorvane.Engine.Core;
using Zorvane.Engine.Resources;

namespace KeshLocalization;

/// <summary>The interface texts of the chosen language, by key, loaded once per run.</summary>
public static partial class Localization
{
    public const string MISSING = "?";

    private static readonly Dictionary<string, string> list = new(StringComparer.Ordinal);

    // A quoted key, a run of non-word characters, then a text up to the next quote.
    [GeneratedRegex("\"(\\w+)\"\\W+(\\w[^\"]*)")]
    private static partial Regex EntryPattern();

    private static bool s_loaded;

    /// <summary>Makes sure the table has been loaded.</summary>
    public static void Load()
    {
        // Loaded on first use rather than with the class: GetIn may run while the settings themselves load.
        if (!s_loaded) Reload();
    }

    public static string Get(string key)
    {
        Load();
        return list.TryGetValue(key, out var text) ? text : MISSING;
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
        s_loaded = true; // first, so a lookup made while the settings load finds an empty table, not a loop
        list.Clear();
        LoadLanguage(GameEngine.Engine.Settings.languageString);
    }

    private static void LoadLanguage(string language)
    {
        var resource = Resources.Load<TextAsset>("Localization/" + language);
        if (resource is null) return;
        Fill(list, resource.Text, language);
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
