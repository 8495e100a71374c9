using Zorvane.Engine.Core;

namespace Kesh;

/// <summary>A service behaviour that creates itself on first use, on an object that survives scene loads.</summary>
public abstract class SingletonManager<T> : Behaviour where T : SingletonManager<T>, new()
{
    // A service belongs to the runtime it was made in; a new runtime (the next test) gets its own.
    private sealed class Made
    {
        public T? instance;
    }

    public static T Instance
    {
        get
        {
            var slot = EngineRuntime.Current.Get<Made>();
            if (!EngineObject.IsAlive(slot.instance))
            {
                var go = new GameObject();
                EngineObject.DontDestroyOnLoad(go);
                slot.instance = go.AddComponent<T>();
            }
            return slot.instance!;
        }
    }

    /// <summary>Does nothing: reading <see cref="Instance"/> to call it brings the service into being.</summary>
    public void Initialize() { }
}
