namespace Zorvane.Engine.Core;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>Set once the end-of-frame destruction has taken the object away.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A destroyed object counts as none.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Copies a template (or any scene object) into the running scene.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
        => TemplateCloner.Instantiate(template, parent);

    /// <summary>Copies the object that owns <paramref name="template"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
        => TemplateCloner.Instantiate(template, parent);

    /// <summary>Marks an object for destruction at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineRuntime.Current.QueueDestroy(obj);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        obj.Transform.Root.GameObject.SurvivesSceneLoad = true;
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
