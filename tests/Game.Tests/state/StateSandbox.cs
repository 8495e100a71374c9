using GameEngine;
using KeshFileSystem;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.State;

/// <summary>
/// Points the data folder, the preference store, the record cipher, the system language and the mixer
/// at test doubles for one test, and puts everything back afterwards.
/// </summary>
internal sealed class StateSandbox : IDisposable
{
    public const string KeyHex = "000102030405060708090A0B0C0D0E0F";
    public const string IvHex = "F0E0D0C0B0A090807060504030201000";
    public static readonly RecordCipher TestCipher = RecordCipher.FromHex(KeyHex, IvHex);

    public StateSandbox(string language = "en")
    {
        // The themes' textures are made once per process; made first under a sandbox, they would be filed in a
        // folder that is gone afterwards, and a later check of the process's own cache would find nothing.
        WarmThemeTextures();
        Root = Directory.CreateTempSubdirectory("zorvane-state-").FullName;
        DataFolder = Path.Combine(Root, "data");
        UseDataFolder(DataFolder);
        FileSystem.Cipher = TestCipher;
        SystemLanguage.Override = language;
        MixerAccess.Load = path =>
        {
            MixerLoads.Add(path);
            return (name, value) => MixerCalls.Add((name, value));
        };
        SaveNotices.Clear();
        SaveNotices.ErrorLine = ErrorLines.Add;
    }

    private static void WarmThemeTextures()
    {
        foreach (var texture in new[] { ThemeTextures.Glint, ThemeTextures.Twinkle, ThemeTextures.Glow, ThemeTextures.Asteroids,
                     ThemeTextures.Shield, ThemeTextures.Ring, ThemeTextures.DabuNebula, ThemeTextures.ItonNebula })
            GC.KeepAlive(texture);
    }

    /// <summary>The lines the game wrote to stderr about saved data.</summary>
    public List<string> ErrorLines { get; } = [];

    public string Root { get; }

    public string DataFolder { get; private set; }

    public List<string> MixerLoads { get; } = [];

    public List<(string Name, float Value)> MixerCalls { get; } = [];

    public string DbPath => Path.Combine(DataFolder, DB.FILE_NAME);

    public string SettingsPath => Path.Combine(DataFolder, Settings.FILE_NAME);

    /// <summary>Moves the data folder (and the preference store with it).</summary>
    public void UseDataFolder(string folder)
    {
        DataFolder = folder;
        AppFolders.Current = new AppFolders(folder, Path.Combine(Root, "music"), Path.Combine(Root, "pictures"));
        PreferenceStore.Current = new PreferenceStore(folder);
    }

    public void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        AppFolders.Current = null!;
        PreferenceStore.Current = null!;
        FileSystem.Cipher = null!;
        SystemLanguage.Override = null;
        MixerAccess.Load = MixerAccess.Engine;
        SaveNotices.Clear();
        SaveNotices.ErrorLine = Console.Error.WriteLine;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
