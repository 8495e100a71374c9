using System.Globalization;

namespace Zorvane.Engine.Platform;

/// <summary>The user's interface language as a lower-case two-letter ISO 639-1 code ("en", "ru", …).</summary>
public static class SystemLanguage
{
    /// <summary>When set, returned instead of the detected language for the running engine (tests, command-line switches).</summary>
    public static string? Override
    {
        get => Core.EngineRuntime.CurrentOrNull is { } runtime && runtime.Objects.TryGet<Chosen>(out var chosen) ? chosen.Language : null;
        set => Core.EngineRuntime.Current.Objects.Set(value is null ? null : new Chosen(value));
    }

    private sealed record Chosen(string Language);

    /// <summary>The override, else the locale variables on Unix-likes, else the current UI culture.</summary>
    public static string TwoLetterIsoName =>
        Override ?? Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture,
            useLocaleVariables: !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS());

    /// <summary>
    /// LC_ALL, then LC_MESSAGES, then LANG decide, the first one that is set, as the C library does;
    /// a value that names no language ("C", "POSIX", garbage) falls back to <paramref name="fallback"/>.
    /// </summary>
    public static string Detect(Func<string, string?> getVariable, CultureInfo fallback, bool useLocaleVariables)
    {
        if (useLocaleVariables)
        {
            foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                string? value = getVariable(name);
                if (string.IsNullOrEmpty(value)) continue;
                return FromLocaleName(value) ?? fallback.TwoLetterISOLanguageName;
            }
        }
        return fallback.TwoLetterISOLanguageName;
    }

    /// <summary>The language of a POSIX locale name such as "uk_UA.UTF-8@euro", or null when it has none.</summary>
    public static string? FromLocaleName(string locale)
    {
        int end = locale.IndexOfAny(['_', '.', '@', '-']);
        string language = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetterLower)) return null;
        if (language.Length == 2) return language;
        try
        {
            // Three-letter codes ("fil") map to their two-letter form where one exists.
            return CultureInfo.GetCultureInfo(language).TwoLetterISOLanguageName;
        }
        catch (CultureNotFoundException)
        {
            return language;
        }
    }
}
