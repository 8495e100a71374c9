using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Interface;

/// <summary>
/// A control the keyboard can reach: the <see cref="FocusSystem"/> moves the focus between the live ones of the top
/// <see cref="FocusScope"/> with Tab and the arrows, and Enter submits the focused one. A focusable beneath another
/// one is part of it (a list's rows belong to the list).
/// </summary>
public interface IFocusable
{
    /// <summary>Whether it takes the focus now; its element must be live as well.</summary>
    bool CanFocus => true;

    /// <summary>
    /// Whether a press on it gives it the focus: true for controls that use keys themselves (a list, a slider), so the
    /// keys go on where the pointer was; a button pressed leaves the focus where it is (the song list keeps Up and Down).
    /// </summary>
    bool FocusOnPress => false;

    /// <summary>Enter on the focused control: what a click would do.</summary>
    void OnSubmit();

    /// <summary>
    /// Offered the navigation keys first (arrows, Home, End, Page Up / Down, Space) while focused; true when the
    /// control used the key itself (a slider's Left and Right), false to let it move the focus.
    /// </summary>
    bool OnFocusKey(Key key) => false;

    /// <summary>The focus came (true) or went (false).</summary>
    void OnFocusChanged(bool focused) { }

    /// <summary>A press is giving it the focus (told just before); <paramref name="hit"/> is the element pressed (the control or one beneath it).</summary>
    void OnFocusPress(GameObject hit) { }

    /// <summary>The part of it the focus ring goes round, in canvas units (the list's current row); false for the whole element.</summary>
    bool TryGetFocusRect(out Rect canvasRect)
    {
        canvasRect = default;
        return false;
    }
}
