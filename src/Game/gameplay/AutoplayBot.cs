using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Plays by itself through the real touch path: when a beat is about to cross its side's marker,
/// it presses the screen at the beat, so the press arrives as the beat passes the marker. Given a
/// keyboard instead, it taps the side's play keys at the same moments, taking turns between them. Given a timing, it
/// aims each tap that much late with a normal spread, as a player might (within a frame: it presses in frames).
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    public ScriptedPointer? pointer;
    public ScriptedKeyboard? keyboard;
    public Zorvane? play;
    public int Taps { get; private set; }
    /// <summary>How late each tap is aimed on average, in ms (negative: early).</summary>
    public double lateMs;
    /// <summary>The spread (standard deviation) of the aim, in ms.</summary>
    public double spreadMs;

    private readonly Random _random = new(20);
    private readonly Dictionary<Beat, float> _aim = new();

    private readonly List<Beat> _tapped = new();
    private bool _released = true;
    private Vector2 _lastPress;
    private Camera? _camera;

    protected override void Update()
    {
        // A restart builds a new scene, so the controller and camera are looked up again once gone.
        if (!EngineObject.IsAlive(play)) play = MainScript.Find<Zorvane>();
        if (!EngineObject.IsAlive(_camera)) _camera = Camera.Main;
        if (pointer is null && keyboard is null || play is null) return;
        if (!_released && pointer is not null)
        {
            pointer.Release(_lastPress);
            _released = true;
        }
        if (_camera is null) return;
        float step = play.speed * Time.DeltaTime;
        if (TryPress(play.leftBeats, Sides.Left, step, _camera)) return;
        TryPress(play.rightBeats, Sides.Right, step, _camera);
    }

    // Seconds late this beat's tap is aimed, drawn once per flight.
    private float Aim(Beat beat)
    {
        if (_aim.TryGetValue(beat, out float aim)) return aim;
        double u = 1 - _random.NextDouble(), v = _random.NextDouble();
        double normal = Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v);
        return _aim[beat] = (float)((lateMs + spreadMs * normal) / 1000);
    }

    private bool TryPress(in BeatsPool pool, Sides side, float step, Camera camera)
    {
        if (pool.items is null) return false;
        var marker = PlayField.Marker(side);
        var dir = PlayField.Direction(side);
        for (int i = 0; i < pool.items.Count; i++)
        {
            var beat = pool.items[i];
            if (!beat.GameObject.ActiveSelf)
            {
                _tapped.Remove(beat);
                _aim.Remove(beat);
                continue;
            }
            float toMarker = Vector3.Dot(marker - beat.Transform.Position, dir);
            if (toMarker > 2.5f)
            {
                _tapped.Remove(beat); // relaunched since its last tap
                _aim.Remove(beat);
            }
            if (lateMs != 0 || spreadMs != 0) toMarker += Aim(beat) * play!.speed;
            // The bot looks before the beats move in this frame, and the press is judged at the next frame's: the beat
            // has two more steps to go by then. A beat that had to wait its turn is still taken until it is well past
            // the marker.
            if (toMarker > step * 2.5f || toMarker < -0.5f || _tapped.Contains(beat)) continue;
            if (keyboard is not null)
            {
                var keys = side == Sides.Left ? KeyboardPlay.LEFT : KeyboardPlay.RIGHT;
                keyboard.Tap(Engine.Settings.Binding(keys[Taps % keys.Length]));
                _tapped.Add(beat);
                Taps++;
                return true;
            }
            var screen = camera.WorldToScreenPoint(beat.Transform.Position + dir * step);
            if (float.IsNaN(screen.X)) continue;
            _lastPress = new Vector2(screen.X, screen.Y);
            pointer!.Press(_lastPress);
            _released = false;
            _tapped.Add(beat);
            Taps++;
            return true;
        }
        return false;
    }
}
