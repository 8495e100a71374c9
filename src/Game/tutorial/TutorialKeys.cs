using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace Game.Tutorial;

/// <summary>
/// The game's play keys in the tutorial: a key taps its side's marker through the touch path, at the height where
/// that side's nearest beat crosses it, so it hits exactly when a tap on the beat at the marker would. With a hint
/// open, only the key of the highlighted side of a hint that asks for a hit counts, and a hit answers it.
/// </summary>
public sealed class TutorialKeys : Behaviour
{
    public Tutorial? tutorial;
    public BeatTutorial[] beats = [];
    private KeyboardInput? _keyboard;

    protected override void Update()
    {
        if (tutorial is null) return;
        _keyboard ??= EngineRuntime.Current.GetSystem<KeyboardInput>();
        if (_keyboard is null || Camera.Main is not { } camera) return;
        ref readonly var settings = ref GameEngine.Engine.Settings;
        for (int i = 0; i < KeyboardPlay.LEFT.Length; i++)
            if (_keyboard.WasPressed(settings.Binding(KeyboardPlay.LEFT[i]))) Tap(Sides.Left, camera);
        for (int i = 0; i < KeyboardPlay.RIGHT.Length; i++)
            if (_keyboard.WasPressed(settings.Binding(KeyboardPlay.RIGHT[i]))) Tap(Sides.Right, camera);
        if (GamepadInput.Current is not { } pad) return;
        if (KeyboardPlay.AnyPressed(pad, KeyboardPlay.LEFT_PAD)) Tap(Sides.Left, camera);
        if (KeyboardPlay.AnyPressed(pad, KeyboardPlay.RIGHT_PAD)) Tap(Sides.Right, camera);
    }

    private void Tap(Sides side, Camera camera)
    {
        var screen = camera.WorldToScreenPoint(TapPoint(side));
        if (!float.IsNaN(screen.X)) tutorial!.KeyTap(side, screen with { Z = 0 });
    }

    /// <summary>The side's marker, moved to where the beat of that side nearest to it crosses the marker's plane.</summary>
    public Vector3 TapPoint(Sides side)
    {
        var marker = PlayField.Marker(side);
        var dir = TutorialField.Direction(side);
        var sideObject = side == Sides.Left ? tutorial!.leftSide : tutorial!.righSide;
        float nearest = float.MaxValue;
        var point = marker;
        for (int i = 0; i < beats.Length; i++)
        {
            var beat = beats[i];
            if (beat.side != sideObject || !beat.GameObject.ActiveSelf) continue;
            var position = beat.Transform.Position;
            float distance = MathF.Abs(Vector3.Dot(position - marker, dir));
            if (distance >= nearest) continue;
            var path = beat.target - position;
            float along = Vector3.Dot(path, dir);
            if (along <= 1e-6f) continue; // resting: it crosses nothing any more
            nearest = distance;
            point = position + path * (Vector3.Dot(marker - position, dir) / along);
        }
        return point;
    }
}
