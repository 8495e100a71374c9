using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// One "--demo" example, in three steps: <see cref="SetUp"/> builds what it shows when its scene starts,
/// <see cref="Frame"/> runs once a frame, <see cref="TearDown"/> lets go of what it holds when the scene goes.
/// </summary>
public abstract class Demo : Behaviour
{
    protected abstract void SetUp();

    protected virtual void Frame() { }

    protected virtual void TearDown() { }

    protected sealed override void Start() => SetUp();

    protected sealed override void Update() => Frame();

    protected sealed override void OnDestroy() => TearDown();

    /// <summary>The scene of the demo called <paramref name="name"/> on the command line.</summary>
    public static string SceneOf(string name) => "Demo/" + name;

    /// <summary>Registers the scene that runs <typeparamref name="T"/> under <paramref name="name"/>.</summary>
    public static void Register<T>(string name) where T : Demo, new() =>
        SceneManager.Register(SceneOf(name), () => new GameObject(name + " demo").AddComponent<T>());

    /// <summary>Registers the scene that runs <typeparamref name="T"/> under <paramref name="name"/>, handing it the scene's argument before it starts.</summary>
    public static void Register<T, TArgument>(string name, Action<T, TArgument?> take) where T : Demo, new() where TArgument : class =>
        SceneManager.Register<TArgument>(SceneOf(name), argument => take(new GameObject(name + " demo").AddComponent<T>(), argument));
}
