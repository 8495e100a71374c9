using Zorvane.Engine.Core;

namespace Kesh;

/// <summary>A behaviour whose most recently created object is reachable as <see cref="Instance"/>.</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>The registered object; a destroyed one counts as none.</summary>
    public static T? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    /// <summary>Registers this object; an override must call the base.</summary>
    protected override void Awake()
    {
        if (GetType() == typeof(T)) _instance = (T)this;
    }
}
