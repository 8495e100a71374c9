namespace Zorvane.Engine.Core;

/// <summary>Scenes are built by code and loaded by name.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the code that builds a scene.</summary>
    public static void Register(string name, Action build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    internal static Action GetBuilder(string name)
        => Builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        GetBuilder(name);
        EngineRuntime.Current.RequestSceneLoad(name);
    }

    public static string ActiveSceneName => EngineRuntime.Current.ActiveSceneName;
}
