using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// One level the keyboard backs out of with Esc: a page, a dialog, a panel. The scope shown last is the top one. A
/// modal scope holds the focus: Tab and the arrows reach only the controls beneath it, not those behind it. Esc runs
/// the <see cref="onCancel"/> of the top scope that has one, modal or not (a passing message is closed first).
/// </summary>
public sealed class FocusScope : Behaviour
{
    public bool modal = true;

    /// <summary>What Esc does on this level (close the dialog, resume the play); nothing when null.</summary>
    public Action? onCancel;

    /// <summary>Whether a gamepad's B and Back cancel this level too; false where B does something else (a play's tap).</summary>
    public bool padBacksOut = true;

    protected override void OnEnable() => FocusSystem.Current?.Enter(this);

    protected override void OnDisable() => FocusSystem.Current?.Leave(this);
}
