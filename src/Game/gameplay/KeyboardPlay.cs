using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Play from the keyboard: D and F tap the left side, J and K the right, and so do the Left and Right arrows. A key
/// taps the side's marker through the touch path, at the height where that side's nearest beat crosses the marker,
/// so a key hits a beat exactly when a tap on the beat at the marker would, whatever height the beat flies at.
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
        if (_keyboard is null || Camera.Main is not { } camera) return;
        for (int i = 0; i < LEFT_KEYS.Length; i++)
            if (_keyboard.WasPressed(LEFT_KEYS[i])) Tap(Sides.Left, camera);
        for (int i = 0; i < RIGHT_KEYS.Length; i++)
            if (_keyboard.WasPressed(RIGHT_KEYS[i])) Tap(Sides.Right, camera);
    }

    private void Tap(Sides side, Camera camera)
    {
        var screen = camera.WorldToScreenPoint(TapPoint(side));
        if (float.IsNaN(screen.X)) return;
        play!.TouchSide(side, screen with { Z = 0 });
    }

    /// <summary>The side's marker, moved to where the beat of that side nearest to it crosses the marker.</summary>
    public Vector3 TapPoint(Sides side)
    {
        var marker = PlayField.Marker(side);
        var pool = side == Sides.Left ? play!.leftBeats : play!.rightBeats;
        if (pool.items is null) return marker;
        var start = play.cacheStartPoint;
        var dir = PlayField.Direction(side);
        float nearest = float.MaxValue;
        var point = marker;
        for (int i = 0; i < pool.items.Count; i++)
        {
            var beat = pool.items[i];
            if (!beat.GameObject.ActiveSelf) continue;
            float distance = MathF.Abs(Vector3.Dot(beat.Transform.Position - marker, dir));
            if (distance >= nearest) continue;
            var path = beat.target - start;
            float along = Vector3.Dot(path, dir);
            if (along <= 1e-6f) continue;
            nearest = distance;
            point = start + path * (Vector3.Dot(marker - start, dir) / along); // the path meets the marker's plane
        }
        return point;
    }
}
