using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// Gives the scene its sky: while this component's object is active, its material is drawn behind
/// everything instead of the camera's plain background. The most recently activated one wins.
/// </summary>
public sealed class Skybox : Component
{
    // The run's active skies, in the order they went live.
    private sealed class ActiveSkies : List<Skybox>;

    public Material? Material { get; set; }

    /// <summary>The sky of the running scene, or null when it has none.</summary>
    public static Skybox? Current
    {
        get
        {
            if (EngineRuntime.CurrentOrNull is not { } runtime || !runtime.Objects.TryGet<ActiveSkies>(out var list)) return null;
            return list.Count > 0 ? list[^1] : null;
        }
    }

    /// <summary>The material of the running scene's sky, or null.</summary>
    public static Material? SceneMaterial => Current?.Material;

    internal override void OnHierarchyActivated()
    {
        var list = EngineRuntime.Current.Get<ActiveSkies>();
        list.Remove(this);
        list.Add(this);
    }

    internal override void OnHierarchyDeactivated() => Forget();

    internal override void OnDestroyed() => Forget();

    private void Forget()
    {
        if (EngineRuntime.CurrentOrNull is { } runtime && runtime.Objects.TryGet<ActiveSkies>(out var list)) list.Remove(this);
    }
}
