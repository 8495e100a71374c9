/*
 * Checks how the data, music and pictures folders are chosen for each operating system, without
 * reading the real user's settings. Env builds a fake environment from the temporary home, the
 * _variables dictionary and a fixed table of Windows folders. A test fills _variables or writes a
 * user-dirs.dirs file first, then calls AppFolders.Resolve and compares whole paths. xUnit makes a
 * new instance for each test case, so neither the variables nor the home carry over.
 */
using Zorvane.Engine.Platform;
using Zorvane.Engine.Tests.Storage;

namespace Zorvane.Engine.Tests.Platform;

public sealed class AppFoldersTests : IDisposable
{
    private readonly TempFolder _home = new();
    private readonly Dictionary<string, string> _variables = new();

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// Variables are looked up when asked for, and a missing one gives null. Unlisted special
    /// folders give an empty string, as Environment.GetFolderPath does for a folder that does not
    /// exist.
    /// </summary>
    private FolderEnvironment Env(HostOs os) => new(
        os, _home.Path, name => _variables.GetValueOrDefault(name),
        folder => folder switch
        {
            Environment.SpecialFolder.ApplicationData => "/win/AppData/Roaming",
            Environment.SpecialFolder.MyMusic => "/win/Music",
            Environment.SpecialFolder.MyPictures => "/win/Pictures",
            _ => "",
        });

    private string Home(params string[] parts) => Path.Combine([_home.Path, .. parts]);

    /// <summary>
    /// Without configHome the file goes to .config under the fake home, the place used while
    /// XDG_CONFIG_HOME is unset.
    /// </summary>
    private void WriteUserDirs(string text, string? configHome = null)
    {
        string folder = configHome ?? Home(".config");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "user-dirs.dirs"), text);
    }

    [Theory]
    [InlineData(HostOs.Linux)]
    [InlineData(HostOs.Windows)]
    [InlineData(HostOs.MacOS)]
    public void OverrideVariables_WinOnEveryPlatform(HostOs os)
    {
        _variables[AppFolders.DataVariable] = "/over/data";
        _variables[AppFolders.MusicVariable] = "/over/music";
        _variables[AppFolders.PicturesVariable] = "/over/pictures";

        var folders = AppFolders.Resolve(Env(os));

        // Overrides come back exactly as given: no application subfolder is added, not even to the
        // pictures path.
        Assert.Equal("/over/data", folders.DataFolder);
        Assert.Equal("/over/music", folders.MusicFolder);
        Assert.Equal("/over/pictures", folders.PicturesFolder);
    }

    [Fact]
    public void Linux_WithoutAnything_UsesTheXdgDefaults()
    {
        _variables[AppFolders.DataVariable] = ""; // empty counts as unset

        var folders = AppFolders.Resolve(Env(HostOs.Linux));

        // The data folder is lower case here, while the pictures subfolder is capitalised and
        // music gets no subfolder at all.
        Assert.Equal(Home(".local", "share", "zorvane"), folders.DataFolder);
        Assert.Equal(Home("Music"), folders.MusicFolder);
        Assert.Equal(Home("Pictures", "Zorvane"), folders.PicturesFolder);
    }

    /// <summary>
    /// A null expectation stands for the default path, which cannot be an attribute argument
    /// because the temporary home is known only at run time.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/zorvane")]
    [InlineData("relative/data", null)]
    public void Linux_DataHome_IsUsedOnlyWhenAbsolute(string dataHome, string? expected)
    {
        _variables["XDG_DATA_HOME"] = dataHome;

        var folders = AppFolders.Resolve(Env(HostOs.Linux));

        Assert.Equal(expected ?? Home(".local", "share", "zorvane"), folders.DataFolder);
    }

    [Fact]
    public void Linux_UserDirsFile_NamesMusicAndPictures()
    {
        // The raw string drops the shared indentation, so each entry starts its line. The comment
        // and the desktop entry must be skipped.
        WriteUserDirs("""
            # written by xdg-user-dirs-update
            XDG_DESKTOP_DIR="$HOME/Desktop"
            XDG_MUSIC_DIR="$HOME/Моя музыка"
            XDG_PICTURES_DIR="/srv/photos"
            """);

        var folders = AppFolders.Resolve(Env(HostOs.Linux));

        Assert.Equal(Home("Моя музыка"), folders.MusicFolder);
        Assert.Equal("/srv/photos/Zorvane", folders.PicturesFolder);
    }

    [Fact]
    public void Linux_UserDirsFile_IsReadFromXdgConfigHome()
    {
        string configHome = Home("elsewhere");
        _variables["XDG_CONFIG_HOME"] = configHome;
        // Nothing is written under .config, so reading the wrong folder would give the Music
        // fallback instead of Tunes.
        WriteUserDirs("XDG_MUSIC_DIR=\"$HOME/Tunes\"\n", configHome);

        Assert.Equal(Home("Tunes"), AppFolders.Resolve(Env(HostOs.Linux)).MusicFolder);
    }

    [Theory]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/\"")]      // turned off: points at home itself
    [InlineData("XDG_MUSIC_DIR=\"Music2\"")]       // neither $HOME-based nor absolute
    [InlineData("# XDG_MUSIC_DIR=\"/commented\"")]
    [InlineData("XDG_VIDEOS_DIR=\"$HOME/Videos\"")]
    public void Linux_UnusableUserDirsEntry_FallsBackToHomeMusic(string text)
    {
        WriteUserDirs(text);

        Assert.Equal(Home("Music"), AppFolders.Resolve(Env(HostOs.Linux)).MusicFolder);
    }

    [Fact]
    public void UserDirsParser_HandlesEscapesAndTheLastAssignmentWins()
    {
        // Once C# escapes are undone, the second value reads $HOME/a \"b\". The parser must turn
        // \" into a plain quote and $HOME into /h, and must drop the earlier /h/old.
        string text = "XDG_MUSIC_DIR=\"$HOME/old\"\nXDG_MUSIC_DIR=\"$HOME/a \\\"b\\\"\"\n";

        Assert.Equal(Path.Combine("/h", "a \"b\""), XdgUserDirs.Parse(text, "MUSIC", "/h"));
    }

    [Fact]
    public void Windows_UsesTheKnownFolders()
    {
        var folders = AppFolders.Resolve(Env(HostOs.Windows));

        Assert.Equal(Path.Combine("/win/AppData/Roaming", "Zorvane"), folders.DataFolder);
        Assert.Equal("/win/Music", folders.MusicFolder);
        Assert.Equal(Path.Combine("/win/Pictures", "Zorvane"), folders.PicturesFolder);
    }

    [Fact]
    public void MacOS_UsesTheLibraryAndHomeFolders()
    {
        var folders = AppFolders.Resolve(Env(HostOs.MacOS));

        Assert.Equal(Home("Library", "Application Support", "Zorvane"), folders.DataFolder);
        Assert.Equal(Home("Music"), folders.MusicFolder);
        Assert.Equal(Home("Pictures", "Zorvane"), folders.PicturesFolder);
    }

    [Fact]
    public void UnknownHome_WithoutOverrides_FailsClearly()
    {
        // No override is set, so an empty home leaves nothing to build a path from. The message
        // has to name the data variable, which tells the user what to set.
        var env = Env(HostOs.Linux) with { Home = "" };

        var error = Assert.Throws<InvalidOperationException>(() => AppFolders.Resolve(env));
        Assert.Contains(AppFolders.DataVariable, error.Message);
    }

    [Fact]
    public void DataFolder_IsCreatedOnlyWhenAskedFor()
    {
        // The parent folder "deep" is missing too, so CreateDataFolder has to create the whole
        // chain.
        string data = Home("deep", "data");
        var folders = new AppFolders(data, Home("m"), Home("p"));
        Assert.False(Directory.Exists(data));

        Assert.Equal(data, folders.CreateDataFolder());
        Assert.True(Directory.Exists(data));
    }
}
