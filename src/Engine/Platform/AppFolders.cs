namespace Zorvane.Engine.Platform;

/// <summary>The per-user folders the game keeps its data in, finds music in and saves pictures to.</summary>
public sealed class AppFolders
{
    public const string DataVariable = "ZORVANE_DATA_DIR";
    public const string MusicVariable = "ZORVANE_MUSIC_DIR";
    public const string PicturesVariable = "ZORVANE_PICTURES_DIR";

    /// <param name="cacheFolder">Where rebuildable files go; "cache" in the data folder unless given.</param>
    public AppFolders(string dataFolder, string musicFolder, string picturesFolder, string? cacheFolder = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        MusicFolder = Path.GetFullPath(musicFolder);
        PicturesFolder = Path.GetFullPath(picturesFolder);
        CacheFolder = Path.GetFullPath(cacheFolder ?? Path.Combine(dataFolder, "cache"));
    }

    /// <summary>The app's persistent data folder (not created until <see cref="CreateDataFolder"/>).</summary>
    public string DataFolder { get; }

    /// <summary>Files made from the game's own code and content (rendered tracks, textures, pictures): safe to delete.</summary>
    public string CacheFolder { get; }

    /// <summary>The user's music folder, searched for songs to add.</summary>
    public string MusicFolder { get; }

    /// <summary>The folder screenshots go to.</summary>
    public string PicturesFolder { get; }

    /// <summary>
    /// The folders of the running engine, resolved from the environment on its first use (and on every use where
    /// no engine runs: the command line before its host starts, tools). Tests point a run elsewhere; setting null
    /// makes its next read resolve again.
    /// </summary>
    public static AppFolders Current
    {
        get => Core.EngineRuntime.CurrentOrNull is { } runtime ? runtime.Objects.Get(FromEnvironment) : FromEnvironment();
        set => Core.EngineRuntime.Current.Objects.Set(value);
    }

    /// <summary>The folders for the running process's platform and environment.</summary>
    public static AppFolders FromEnvironment() => Resolve(FolderEnvironment.FromProcess());

    /// <summary>Applies the override variables, then the platform's conventions.</summary>
    public static AppFolders Resolve(FolderEnvironment env)
    {
        string data = env.Variable(DataVariable) ?? DefaultDataFolder(env);
        string music = env.Variable(MusicVariable) ?? DefaultMusicFolder(env);
        string pictures = env.Variable(PicturesVariable) ?? Path.Combine(DefaultPicturesRoot(env), "Zorvane");
        return new AppFolders(data, music, pictures);
    }

    /// <summary>Creates the data folder (for the owner only) if it is missing and returns its path.</summary>
    public string CreateDataFolder()
    {
        Storage.AtomicFile.CreateFolder(DataFolder);
        return DataFolder;
    }

    private static string DefaultDataFolder(FolderEnvironment env)
    {
        switch (env.Os)
        {
            case HostOs.Windows:
                return Path.Combine(KnownOrHome(env, Environment.SpecialFolder.ApplicationData, "AppData", "Roaming"), "Zorvane");
            case HostOs.MacOS:
                return Path.Combine(RequireHome(env), "Library", "Application Support", "Zorvane");
            default:
                // Relative XDG paths are invalid by the base-directory rules and are ignored.
                string? dataHome = env.Variable("XDG_DATA_HOME");
                if (dataHome == null || !Path.IsPathFullyQualified(dataHome))
                    dataHome = Path.Combine(RequireHome(env), ".local", "share");
                return Path.Combine(dataHome, "zorvane");
        }
    }

    private static string DefaultMusicFolder(FolderEnvironment env) => env.Os switch
    {
        HostOs.Windows => KnownOrHome(env, Environment.SpecialFolder.MyMusic, "Music"),
        HostOs.MacOS => Path.Combine(RequireHome(env), "Music"),
        _ => XdgUserDirs.Find(env, "MUSIC") ?? Path.Combine(RequireHome(env), "Music"),
    };

    private static string DefaultPicturesRoot(FolderEnvironment env) => env.Os switch
    {
        HostOs.Windows => KnownOrHome(env, Environment.SpecialFolder.MyPictures, "Pictures"),
        HostOs.MacOS => Path.Combine(RequireHome(env), "Pictures"),
        _ => XdgUserDirs.Find(env, "PICTURES") ?? Path.Combine(RequireHome(env), "Pictures"),
    };

    private static string KnownOrHome(FolderEnvironment env, Environment.SpecialFolder folder, params string[] underHome)
    {
        string known = env.GetKnownFolder(folder);
        return string.IsNullOrEmpty(known) ? Path.Combine([RequireHome(env), .. underHome]) : known;
    }

    private static string RequireHome(FolderEnvironment env)
    {
        if (string.IsNullOrEmpty(env.Home))
            throw new InvalidOperationException(
                $"The home folder is unknown; set {DataVariable}, {MusicVariable} and {PicturesVariable}.");
        return env.Home;
    }
}
