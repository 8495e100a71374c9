using System.Text;

namespace Zorvane.Engine.Platform;

/// <summary>Reads the user's named folders from the XDG "user-dirs.dirs" file.</summary>
public static class XdgUserDirs
{
    /// <summary>
    /// The folder the file assigns to <paramref name="name"/> (e.g. "MUSIC"), or null when the file,
    /// the entry or a usable value is missing. A value equal to the home folder means the user
    /// turned that folder off, so it counts as missing too.
    /// </summary>
    public static string? Find(FolderEnvironment env, string name)
    {
        string file = Path.Combine(ConfigHome(env), "user-dirs.dirs");
        string text;
        try
        {
            if (!File.Exists(file)) return null;
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Parse(text, name, env.Home);
    }

    /// <summary>The entry XDG_<paramref name="name"/>_DIR of the file's text, resolved against <paramref name="home"/>.</summary>
    public static string? Parse(string text, string name, string home)
    {
        string key = "XDG_" + name + "_DIR";
        string? found = null;
        foreach (string rawLine in text.Split('\n'))
        {
            string line = rawLine.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0 || line.AsSpan(0, eq).Trim().ToString() != key) continue;
            // Like a shell sourcing the file, the last assignment wins.
            found = Resolve(Unquote(line[(eq + 1)..].Trim()), home);
        }
        return found;
    }

    /// <summary>$XDG_CONFIG_HOME when it is an absolute path (relative ones are invalid), else ~/.config.</summary>
    internal static string ConfigHome(FolderEnvironment env)
    {
        string? configured = env.Variable("XDG_CONFIG_HOME");
        return configured != null && Path.IsPathFullyQualified(configured)
            ? configured
            : Path.Combine(env.Home, ".config");
    }

    // Only "$HOME/..." and absolute paths are valid values; anything else is ignored.
    private static string? Resolve(string value, string home)
    {
        string path;
        if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal))
        {
            string rest = value.Length > 5 ? value[6..].Trim('/') : "";
            if (rest.Length == 0) return null;
            path = Path.Combine(home, rest);
        }
        else if (value.StartsWith('/'))
        {
            path = value;
        }
        else
        {
            return null;
        }
        return Path.TrimEndingDirectorySeparator(path);
    }

    private static string Unquote(string value)
    {
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return value;
        var sb = new StringBuilder(value.Length);
        for (int i = 1; i < value.Length - 1; i++)
        {
            char c = value[i];
            if (c == '\\' && i + 1 < value.Length - 1) c = value[++i];
            sb.Append(c);
        }
        return sb.ToString();
    }
}
