namespace Zorvane.Engine.Core;

/// <summary>The code that builds one scene, and the type of the argument it takes (none when null).</summary>
internal sealed class SceneBuilder(Type? argumentType, Action<object?> build)
{
    public Type? ArgumentType { get; } = argumentType;

    /// <summary>Builds the scene with <paramref name="argument"/>, checked by <see cref="Check"/> first.</summary>
    public void Build(object? argument) => build(argument);

    /// <summary>
    /// Throws unless the scene can be built with <paramref name="argument"/>: none at all, or one of the type it
    /// was registered with. A wrong argument is refused here, at the caller, not when the frame ends.
    /// </summary>
    public void Check(string scene, object? argument)
    {
        if (argument is null) return;
        if (ArgumentType is null)
            throw new ArgumentException($"The scene \"{scene}\" takes no argument (given a {argument.GetType().Name}).", nameof(argument));
        if (!ArgumentType.IsInstanceOfType(argument))
            throw new ArgumentException($"The scene \"{scene}\" takes an argument of type {ArgumentType.Name}, not {argument.GetType().Name}.", nameof(argument));
    }
}
