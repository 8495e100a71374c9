using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// The player's pause: the pause keys (Esc and P unless bound elsewhere; Esc, the scene's back key, always) hold the play and opens the pause panel; P or Esc again, or
/// its Resume button, closes it and counts 3-2-1 before the play goes on, so the player's hands are back on the keys
/// when the music returns. The controller opens it too when the application is paused mid-song.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const float COUNT_IN_SECONDS = 1.5f;
    private static readonly string[] COUNT = ["1", "2", "3"];

    public Zorvane? play;
    public GameObject? panel;
    public Text? countIn;

    private float _countLeft;
    private KeyboardInput? _keyboard;

    public bool IsOpen => panel is { ActiveSelf: true };
    public bool IsCountingIn { get; private set; }

    protected override void Update()
    {
        if (play is null || play.HasEnded) return;
        _keyboard ??= EngineRuntime.Current.GetSystem<KeyboardInput>();
        bool toggle = _keyboard is not null && (Pressed(PlayKey.Pause) || Pressed(PlayKey.PauseSecond))
            || GamepadInput.Current?.WasPressed(PadButton.Start) == true;
        if (IsOpen)
        {
            if (toggle) Resume();
        }
        else if (toggle) Open();
        else if (IsCountingIn) Count(Time.UnscaledDeltaTime);
    }

    // Esc is the scene's back key, which pauses and resumes through the focus scopes whatever it is bound to.
    private bool Pressed(PlayKey action) => Engine.Settings.Binding(action) is var key && key != Key.Escape && _keyboard!.WasPressed(key);

    /// <summary>Holds the play and shows the panel (a count-in under way is given up).</summary>
    public void Open()
    {
        if (play is null || play.HasEnded) return;
        IsCountingIn = false;
        countIn?.GameObject.SetActive(false);
        panel?.SetActive(true);
        play.Hold(true);
    }

    /// <summary>Closes the panel and starts the count-in; the play goes on when it ends.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        IsCountingIn = true;
        _countLeft = COUNT_IN_SECONDS;
        if (countIn is not null)
        {
            countIn.Content = COUNT[^1];
            countIn.GameObject.SetActive(true);
        }
    }

    private void Count(float elapsed)
    {
        _countLeft -= elapsed;
        if (_countLeft <= 0)
        {
            IsCountingIn = false;
            countIn?.GameObject.SetActive(false);
            play!.Hold(false);
            return;
        }
        int step = Math.Clamp((int)MathF.Ceiling(_countLeft / COUNT_IN_SECONDS * COUNT.Length), 1, COUNT.Length);
        if (countIn is not null) countIn.Content = COUNT[step - 1];
    }
}
