using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Play from the keyboard: the keys bound to a side (D, F and Left for the left one, J, K and Right for the right, unless
/// the player chose others) tap it, and so do a gamepad's left and right shoulders, triggers, D-pad and X / B. A key
/// taps the side's marker where that side's nearest beat crosses it, so it hits a beat exactly when a tap on the beat
/// at the marker would, whatever height the beat flies at; it is judged where the beats were when it went down.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    /// <summary>The bindings that tap each side.</summary>
    public static readonly PlayKey[] LEFT = [PlayKey.LeftFirst, PlayKey.LeftSecond, PlayKey.LeftThird];
    public static readonly PlayKey[] RIGHT = [PlayKey.RightFirst, PlayKey.RightSecond, PlayKey.RightThird];

    /// <summary>The gamepad's buttons that tap each side: shoulder, trigger, the D-pad that way, the face button that side.</summary>
    public static readonly PadButton[] LEFT_PAD = [PadButton.LB, PadButton.LT, PadButton.Left, PadButton.X];
    public static readonly PadButton[] RIGHT_PAD = [PadButton.RB, PadButton.RT, PadButton.Right, PadButton.B];

    /// <summary>The scene's controller that takes the taps (and knows whether they count now).</summary>
    public IPlayKeys? play;
    private KeyboardInput? _keyboard;
    private GamepadInput? _pad;

    protected override void Update()
    {
        if (play is null) return;
        _keyboard ??= EngineRuntime.Current.GetSystem<KeyboardInput>();
        if (_keyboard is null) return;
        ref readonly var settings = ref Engine.Settings;
        for (int i = 0; i < LEFT.Length; i++)
            if (settings.Binding(LEFT[i]) is var key && _keyboard.WasPressed(key)) play.KeyTap(Sides.Left, _keyboard.PressedAt(key));
        for (int i = 0; i < RIGHT.Length; i++)
            if (settings.Binding(RIGHT[i]) is var key && _keyboard.WasPressed(key)) play.KeyTap(Sides.Right, _keyboard.PressedAt(key));
        // A pad is read once a frame: its presses are timed by the frame.
        _pad ??= GamepadInput.Current;
        if (_pad is null) return;
        if (AnyPressed(_pad, LEFT_PAD)) play.KeyTap(Sides.Left, Time.RealTime);
        if (AnyPressed(_pad, RIGHT_PAD)) play.KeyTap(Sides.Right, Time.RealTime);
    }

    /// <summary>Whether one of <paramref name="buttons"/> went down this frame.</summary>
    public static bool AnyPressed(GamepadInput pad, PadButton[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (pad.WasPressed(buttons[i])) return true;
        return false;
    }

    /// <summary>Whether <paramref name="key"/> is bound to tap a side in <paramref name="settings"/>, and which.</summary>
    public static bool SideOf(in Settings settings, Key key, out Sides side)
    {
        side = Sides.Left;
        if (KeyBindings.Taps(settings, key, Sides.Left)) return true;
        side = Sides.Right;
        return KeyBindings.Taps(settings, key, Sides.Right);
    }
}
