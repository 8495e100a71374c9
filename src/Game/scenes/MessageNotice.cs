using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// A message box across the top of the screen: shows one text at a time, for <see cref="seconds"/> or until it
/// is tapped, then asks <see cref="source"/> for the next. Any scene or page can carry one.
/// </summary>
public sealed class MessageNotice : Behaviour
{
    public float seconds = 10f;
    public GameObject? panel;
    public Text? label;
    /// <summary>The next text to show, or null when there is none; asked only while nothing is shown.</summary>
    public Func<string?>? source;

    private double _hideAt;

    public bool Showing => panel is { ActiveSelf: true };

    public void Show(string text)
    {
        if (label is not null) label.Content = text;
        panel?.SetActive(true);
        _hideAt = Time.SceneTimeExact + seconds;
    }

    public void Hide() => panel?.SetActive(false);

    protected override void Update()
    {
        if (Showing)
        {
            if (Time.SceneTimeExact >= _hideAt) Hide();
        }
        else if (source?.Invoke() is { } next)
        {
            Show(next);
        }
    }

    /// <summary>Builds a hidden notice under <paramref name="canvas"/> that shows what <paramref name="source"/> gives.</summary>
    public static MessageNotice Create(Transform canvas, Func<string?> source)
    {
        var root = SceneUi.Element("Notice", canvas, Vector2.Zero, Vector2.One);
        var notice = root.AddComponent<MessageNotice>();
        var box = SceneUi.Element("Panel", root.Transform, new Vector2(0.1f, 1), new Vector2(0.9f, 1), new Vector2(0, -330), new Vector2(0, -150));
        SceneUi.Fill(box, SceneUi.PanelColor, raycastTarget: true);
        var tap = box.AddComponent<ClickAction>();
        tap.onClick = notice.Hide;
        tap.focusable = false;
        var text = SceneUi.Element("Text", box.Transform, Vector2.Zero, Vector2.One, new Vector2(28, 16), new Vector2(-28, -16));
        notice.label = SceneUi.Label(text, "", 30, SceneUi.Ink, TextAlignment.MiddleCenter);
        notice.panel = box;
        notice.source = source;
        box.SetActive(false);
        return notice;
    }
}
