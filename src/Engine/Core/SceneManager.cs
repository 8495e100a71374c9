namespace Zorvane.Engine.Core;

/// <summary>
/// Scenes are built by code and loaded by name. The process's scenes are the game's code, registered at start; a
/// run may put its own in front of them (<see cref="EngineRuntime.RegisterScene"/>).
/// </summary>
public static class SceneManager
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the code that builds a scene, for every run of the process.</summary>
    public static void Register(string name, Action build)
    {
        lock (Gate) Builders[name] = build;
    }

    public static bool IsRegistered(string name) => Find(name, EngineRuntime.CurrentOrNull) is not null;

    private static Action? Find(string name, EngineRuntime? runtime)
    {
        if (runtime is not null && runtime.TryGetScene(name, out var own)) return own;
        lock (Gate) return Builders.GetValueOrDefault(name);
    }

    internal static Action GetBuilder(string name, EngineRuntime? runtime)
        => Find(name, runtime) ?? throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        var runtime = EngineRuntime.Current;
        GetBuilder(name, runtime);
        runtime.RequestSceneLoad(name);
    }

    public static string ActiveSceneName => EngineRuntime.Current.ActiveSceneName;
}
