namespace Zorvane.Engine.Core;

/// <summary>
/// Scenes are built by code and loaded by name. A scene may take an argument: what the scene that loads it asks of
/// it (the song to play, the page to open). The argument is handed to that one build and then dropped, so the next
/// load of the scene starts without it unless it is given again.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, SceneBuilder> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the code that builds a scene that takes no argument.</summary>
    public static void Register(string name, Action build) => Builders[name] = new SceneBuilder(null, _ => build());

    /// <summary>
    /// Registers (or replaces) the code that builds a scene that takes an argument of type <typeparamref name="TArgument"/>;
    /// a load without one builds it with null.
    /// </summary>
    public static void Register<TArgument>(string name, Action<TArgument?> build) where TArgument : class =>
        Builders[name] = new SceneBuilder(typeof(TArgument), argument => build((TArgument?)argument));

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    internal static SceneBuilder GetBuilder(string name)
        => Builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

    /// <summary>Loads a scene at the end of the current frame, its builder given <paramref name="argument"/>.</summary>
    public static void LoadScene(string name, object? argument = null)
    {
        GetBuilder(name).Check(name, argument);
        EngineRuntime.Current.RequestSceneLoad(name, argument);
    }

    public static string ActiveSceneName => EngineRuntime.Current.ActiveSceneName;
}
