namespace Zorvane.Engine.Input;

/// <summary>The keyboard layout in use: what it prints on a key (for naming bindings); none where the system cannot say.</summary>
public interface IKeyLayout
{
    /// <summary>The character the layout types on <paramref name="key"/>'s place without modifiers, or null when it types none.</summary>
    string? Printed(Key key);
}
