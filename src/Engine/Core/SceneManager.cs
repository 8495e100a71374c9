namespace Zorvane.Engine.Core;

/// <summary>
/// Scenes are built by code and loaded by name. A scene may take an argument: what the scene that loads it asks of
/// it (the song to play, the page to open). The argument is handed to that one build and then dropped, so the next
/// load of the scene starts without it unless it is given again. The process's scenes are the game's code, registered
/// at start; a run may put its own in front of them (<see cref="EngineRuntime.RegisterScene"/>).
/// </summary>
public static class SceneManager
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, SceneBuilder> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the code that builds a scene that takes no argument, for every run of the process.</summary>
    public static void Register(string name, Action build) => Register(name, Taking(build));

    /// <summary>
    /// Registers (or replaces) the code that builds a scene that takes an argument of type <typeparamref name="TArgument"/>,
    /// for every run of the process; a load without one builds it with null.
    /// </summary>
    public static void Register<TArgument>(string name, Action<TArgument?> build) where TArgument : class => Register(name, Taking(build));

    private static void Register(string name, SceneBuilder builder)
    {
        lock (Gate) Builders[name] = builder;
    }

    internal static SceneBuilder Taking(Action build) => new(null, _ => build());

    internal static SceneBuilder Taking<TArgument>(Action<TArgument?> build) where TArgument : class =>
        new(typeof(TArgument), argument => build((TArgument?)argument));

    public static bool IsRegistered(string name) => Find(name, EngineRuntime.CurrentOrNull) is not null;

    private static SceneBuilder? Find(string name, EngineRuntime? runtime)
    {
        if (runtime is not null && runtime.TryGetScene(name, out var own)) return own;
        lock (Gate) return Builders.GetValueOrDefault(name);
    }

    internal static SceneBuilder GetBuilder(string name, EngineRuntime? runtime)
        => Find(name, runtime) ?? throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

    /// <summary>Loads a scene at the end of the current frame, its builder given <paramref name="argument"/>.</summary>
    public static void LoadScene(string name, object? argument = null)
    {
        var runtime = EngineRuntime.Current;
        GetBuilder(name, runtime).Check(name, argument);
        runtime.RequestSceneLoad(name, argument);
    }

    public static string ActiveSceneName => EngineRuntime.Current.ActiveSceneName;
}
