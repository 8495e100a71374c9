using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>Finds the scene's main script, the receiver of every sensor.</summary>
public static class MainScript
{
    public const string Tag = "MainScript";

    /// <summary>The component implementing <typeparamref name="T"/> on the object tagged "MainScript", or null.</summary>
    public static T? Find<T>() where T : class => GameObject.FindWithTag(Tag)?.GetComponent<T>();
}
