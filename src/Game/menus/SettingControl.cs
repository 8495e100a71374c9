using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// One control of the settings page bound to one row of the settings table: it shows the value a record holds and
/// puts the chosen value into a record. The page fills, reads, compares and restores through these alone.
/// </summary>
public abstract class SettingControl : Component
{
    /// <summary>The row of the settings table this control edits.</summary>
    public abstract SettingEntry? Entry { get; }

    /// <summary>Shows the value <paramref name="settings"/> hold; one the control does not offer shows as the nearest it does, or the default.</summary>
    public abstract void Show(in Settings settings);

    /// <summary>Puts the control's value into <paramref name="chosen"/>.</summary>
    public abstract void Read(ref Settings chosen);

    /// <summary>Rewrites the value's label when the control moved since it was last written.</summary>
    public virtual void ShowValue() { }
}
