using System.Numerics;
using Kesh;
using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// A play scene's screenshots: its screenshot button and the screenshot key (F12 unless bound elsewhere) take one, and a line near the bottom of the screen says
/// for a moment where it was saved, or that it could not be.
/// </summary>
public sealed class ScreenshotTaker : Behaviour
{
    public const string NAME = "Zorvane";
    public const float NOTICE_SECONDS = 3f;
    public const string SAVED_KEY = "ScreenshotSaved";
    public const string FAILED_KEY = "ScreenshotFailed";

    public Text? notice;

    private double _hideAt;
    private KeyboardInput? _keyboard;
    private Action<string?>? _told;

    public bool Showing => notice is { GameObject.ActiveSelf: true };

    public void Take()
    {
        // The picture is of the screen, not of the last shot's notice.
        notice?.GameObject.SetActive(false);
        MobileNative.Screenshot(NAME, _told ??= Tell);
    }

    private void Tell(string? path)
    {
        if (!IsAlive(this) || notice is null) return;
        notice.Content = path is null ? Localization.Get(FAILED_KEY) : Localization.Get(SAVED_KEY).Replace("{0}", path);
        notice.GameObject.SetActive(true);
        _hideAt = Time.SceneTimeExact + NOTICE_SECONDS;
    }

    protected override void Update()
    {
        _keyboard ??= EngineRuntime.Current.GetSystem<KeyboardInput>();
        if (_keyboard is not null && _keyboard.WasPressed(Engine.Settings.Binding(PlayKey.Screenshot))) Take();
        else if (Showing && Time.SceneTimeExact >= _hideAt) notice!.GameObject.SetActive(false);
    }

    /// <summary>A taker on the canvas, its notice centred <paramref name="bottom"/> canvas units above the screen's bottom edge.</summary>
    public static ScreenshotTaker Create(Transform canvas, float bottom)
    {
        var box = SceneUi.Box("ScreenshotNotice", canvas, new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(1700, 80));
        var taker = canvas.GameObject.AddComponent<ScreenshotTaker>();
        taker.notice = SceneUi.Label(box, "", 28, SceneUi.Ink, TextAlignment.MiddleCenter);
        box.SetActive(false);
        return taker;
    }
}
