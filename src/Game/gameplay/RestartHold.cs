using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// Restarts the song when the restart key (R unless bound elsewhere) is held for <see cref="HOLD_SECONDS"/>, playing or
/// paused, so a slip of the finger does not lose a play; a bar along the top fills while it is held.
/// </summary>
public sealed class RestartHold : Behaviour
{
    public const float HOLD_SECONDS = 0.5f;

    public Zorvane? play;
    /// <summary>Filled as far as the hold has gone; hidden while the key is up.</summary>
    public Image? bar;

    private float _held;
    private KeyboardInput? _keyboard;

    /// <summary>Seconds the key has been held, while it is.</summary>
    public float Held => _held;

    protected override void Update()
    {
        if (play is null || play.HasEnded) return;
        _keyboard ??= EngineRuntime.Current.GetSystem<KeyboardInput>();
        Key key = Engine.Settings.Binding(PlayKey.Restart);
        bool down = _keyboard is not null && key != Key.None && _keyboard.IsHeld(key);
        // A hold counts from the frame the key went down, so a press made before the scene does not restart it again.
        if (!down || (_held == 0 && !_keyboard!.WasPressed(key)))
        {
            Show(_held = 0);
            return;
        }
        _held += Time.UnscaledDeltaTime;
        Show(_held);
        if (_held < HOLD_SECONDS) return;
        _held = 0;
        play.Restart();
    }

    private void Show(float held)
    {
        if (bar is null) return;
        bar.GameObject.SetActive(held > 0);
        bar.FillAmount = held / HOLD_SECONDS;
    }
}
