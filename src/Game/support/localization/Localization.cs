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

    static Localization() => Reload();

    /// <summary>Makes sure the table has been loaded.</summary>
    public static void Load() { }

    public static string Get(string key) => list.TryGetValue(key, out var text) ? text : MISSING;

    /// <summary>Fills the table afresh from the language the settings name now; the game does it once, at the first use.</summary>
    internal static void Reload()
    {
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
