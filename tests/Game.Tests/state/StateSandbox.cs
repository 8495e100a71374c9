using GameEngine;
using KeshFileSystem;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.state;

/// <summary>
/// Points a run's data folder, preference store, record cipher, system language and mixer at test doubles: the run
/// on this thread, or one of the sandbox's own when none runs yet (the records alone need no host). A host started
/// later gets them with <see cref="Apply"/>. Everything it set goes with the run; its folder goes with the sandbox.
/// </summary>
internal sealed class StateSandbox : IDisposable
{
    public const string KeyHex = "000102030405060708090A0B0C0D0E0F";
    public const string IvHex = "F0E0D0C0B0A090807060504030201000";
    public static readonly RecordCipher TestCipher = RecordCipher.FromHex(KeyHex, IvHex);

    private readonly string _language;
    private EngineRuntime? _own;

    public StateSandbox(string language = "en")
    {
        _language = language;
        Root = Directory.CreateTempSubdirectory("zorvane-state-").FullName;
        DataFolder = Path.Combine(Root, "data");
        if (!EngineRuntime.HasCurrent) EngineRuntime.Current = _own = new EngineRuntime();
        Apply();
    }

    /// <summary>Ends the sandbox's own run and starts the next on the same folder: nothing read or told yet.</summary>
    public void NewRun()
    {
        if (_own is null) throw new InvalidOperationException("The sandbox runs inside a host's run; restart the host instead.");
        _own.Dispose();
        EngineRuntime.Current = _own = new EngineRuntime();
        Apply();
    }

    /// <summary>Points the run on this thread (a host started after the sandbox) at the sandbox.</summary>
    public void Apply()
    {
        UseDataFolder(DataFolder);
        FileSystem.Cipher = TestCipher;
        SystemLanguage.Override = _language;
        MixerAccess.Load = path =>
        {
            MixerLoads.Add(path);
            return (name, value) => MixerCalls.Add((name, value));
        };
        SaveNotices.ErrorLine = ErrorLines.Add;
    }

    /// <summary>The lines the game wrote to stderr about saved data.</summary>
    public List<string> ErrorLines { get; } = [];

    public string Root { get; }

    public string DataFolder { get; private set; }

    public List<string> MixerLoads { get; } = [];

    public List<(string Name, float Value)> MixerCalls { get; } = [];

    public string DbPath => Path.Combine(DataFolder, DB.FILE_NAME);

    public string SettingsPath => Path.Combine(DataFolder, Settings.FILE_NAME);

    /// <summary>Moves the run's data folder (and the preference store with it).</summary>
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
        _own?.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
