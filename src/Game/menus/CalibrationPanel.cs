using System.Globalization;
using KeshLocalization;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// The tap-along panel of the settings page: plays the click track through the music group and takes a tap (Space,
/// a play key or a press on the panel) as the music's heard playhead at that frame, so the device's latency is
/// already out of the figure and what remains is what the player hears and does late.
/// </summary>
public sealed class CalibrationPanel : Behaviour
{
    /// <summary>Taps kept in one round; a player drumming on the keys past this is not counted further.</summary>
    public const int MAX_TAPS = 128;
    /// <summary>Taps besides the play keys, whatever they are bound to.</summary>
    public const Key TAP_KEY = Key.Space;

    /// <summary>Plays the click track; made on the first round.</summary>
    public AudioSource? music;
    public Text? status;
    public ClickAction? useButton;
    public ClickAction? closeButton;
    public PressAction? tapArea;
    /// <summary>Receives the proposal (whole ms) when the player takes it.</summary>
    public Action<float>? onUse;

    private static readonly double[] s_clicks = ClickTrack.ClickTimes();
    private readonly double[] _taps = new double[MAX_TAPS];
    private int _tapCount;
    private int _shownTaps = -1;
    private bool _listening;
    private KeyboardInput? _keyboard;

    /// <summary>What the last finished round proposed; null while a round runs.</summary>
    public TapProposal? Result { get; private set; }

    public bool Listening => _listening;

    protected override void Awake()
    {
        if (useButton is not null) useButton.onClick = Use;
        if (closeButton is not null) closeButton.onClick = Close;
        if (tapArea is not null) tapArea.onPress = Tap;
        if (GetComponent<FocusScope>() is { } level) level.onCancel = Close;
    }

    /// <summary>Shows the panel and starts a round.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        _tapCount = 0;
        _shownTaps = -1;
        Result = null;
        if (useButton is not null) useButton.GameObject.SetActive(false);
        if (music is null)
        {
            music = GameObject.AddComponent<AudioSource>();
            music.OutputGroup = Resources.Load<AudioMixer>(AudioMixer.ResourcePath)?.FindMatchingGroups("Music") is { Length: > 0 } g ? g[0] : null;
        }
        music.Clip ??= ClickTrack.Create();
        music.Play();
        _listening = music.IsPlaying;
        if (!_listening) Finish(); // no sound to tap along to: says so rather than waiting
    }

    public void Close()
    {
        music?.Stop();
        _listening = false;
        GameObject.SetActive(false);
    }

    /// <summary>A tap now, on the music's heard playhead.</summary>
    public void Tap()
    {
        if (!_listening || music is null || _tapCount >= MAX_TAPS) return;
        _taps[_tapCount++] = music.Time;
    }

    protected override void OnDisable()
    {
        music?.Stop();
        _listening = false;
    }

    private void Use()
    {
        if (Result is { OffsetMs: { } offset }) onUse?.Invoke(MathF.Round(offset));
        Close();
    }

    protected override void Update()
    {
        _keyboard ??= EngineRuntime.Current.GetSystem<KeyboardInput>();
        if (_keyboard is not null)
        {
            ref readonly var settings = ref Engine.Settings;
            bool tapped = _keyboard.WasPressed(TAP_KEY);
            for (int i = 0; i < KeyBindings.ACTIONS && !tapped; i++)
                tapped = (PlayKey)i <= PlayKey.RightThird && _keyboard.WasPressed(settings.Binding((PlayKey)i));
            if (tapped) Tap();
        }
        if (!_listening) return;
        if (music is null || !music.IsPlaying) Finish();
        else if (_tapCount != _shownTaps)
        {
            _shownTaps = _tapCount;
            Say(string.Format(CultureInfo.InvariantCulture, Localization.Get("CalibrateListening"), _tapCount));
        }
    }

    private void Finish()
    {
        _listening = false;
        music?.Stop();
        var result = TapCalibration.Propose(_taps.AsSpan(0, _tapCount), s_clicks);
        Result = result;
        if (result.OffsetMs is { } offset)
        {
            float whole = MathF.Round(offset) + 0f; // no "-0"
            Say(string.Format(CultureInfo.InvariantCulture, Localization.Get("CalibrateResult"),
                (whole > 0 ? "+" : "") + whole.ToString("0", CultureInfo.InvariantCulture),
                MathF.Round(result.SpreadMs).ToString("0", CultureInfo.InvariantCulture), result.Usable));
            if (useButton is not null) useButton.GameObject.SetActive(true);
        }
        else
        {
            Say(string.Format(CultureInfo.InvariantCulture, Localization.Get("CalibrateTooFew"), result.Usable, TapCalibration.MIN_USABLE));
        }
    }

    private void Say(string text)
    {
        if (status is not null) status.Content = text;
    }
}
