using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Play from the keyboard: D and F tap the left side, J and K the right, and so do the Left and Right arrows. A key
/// taps the side's marker where that side's nearest beat crosses it, so it hits a beat exactly when a tap on the beat
/// at the marker would, whatever height the beat flies at; it is judged where the beats were when it went down.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    public static readonly Key[] LEFT_KEYS = [Key.D, Key.F, Key.Left];
    public static readonly Key[] RIGHT_KEYS = [Key.J, Key.K, Key.Right];

    public Zorvane? play;
    private KeyboardInput? _keyboard;

    protected override void Update()
    {
        if (play is null || play.paused) return;
        _keyboard ??= EngineRuntime.Current.GetSystem<KeyboardInput>();
        if (_keyboard is null) return;
        for (int i = 0; i < LEFT_KEYS.Length; i++)
            if (_keyboard.WasPressed(LEFT_KEYS[i])) play.KeyTap(Sides.Left, _keyboard.PressedAt(LEFT_KEYS[i]));
        for (int i = 0; i < RIGHT_KEYS.Length; i++)
            if (_keyboard.WasPressed(RIGHT_KEYS[i])) play.KeyTap(Sides.Right, _keyboard.PressedAt(RIGHT_KEYS[i]));
    }
}
