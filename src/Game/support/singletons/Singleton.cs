using Zorvane.Engine.Core;

namespace Kesh;

/// <summary>A behaviour whose most recently created object of the running engine is reachable as <see cref="Instance"/>.</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // The run's registered object; the next run has its own.
    private sealed class Registered
    {
        public T? instance;
    }

    /// <summary>The registered object; a destroyed one counts as none.</summary>
    public static T? Instance =>
        EngineRuntime.CurrentOrNull is { } runtime && runtime.Objects.TryGet<Registered>(out var slot) && EngineObject.IsAlive(slot.instance) ? slot.instance : null;

    /// <summary>Registers this object; an override must call the base.</summary>
    protected override void Awake()
    {
        if (GetType() == typeof(T)) EngineRuntime.Current.Get<Registered>().instance = (T)this;
    }
}
