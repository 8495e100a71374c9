using Zorvane.Engine.Core;

namespace Kesh;

/// <summary>A service behaviour that creates itself on first use, on an object that survives scene loads.</summary>
public abstract class SingletonManager<T> : Behaviour where T : SingletonManager<T>, new()
{
    private static T? _instance;
    // A service belongs to the runtime it was made in; a new runtime (the next test) gets its own.
    private static EngineRuntime? _runtime;

    public static T Instance
    {
        get
        {
            if (!EngineObject.IsAlive(_instance) || _runtime != EngineRuntime.Current)
            {
                _runtime = EngineRuntime.Current;
                var go = new GameObject();
                EngineObject.DontDestroyOnLoad(go);
                _instance = go.AddComponent<T>();
            }
            return _instance!;
        }
    }

    /// <summary>Does nothing: reading <see cref="Instance"/> to call it brings the service into being.</summary>
    public void Initialize() { }
}
