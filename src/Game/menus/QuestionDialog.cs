using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// A question over the whole menu with two answers, made from "UI/QuestionDialog". It holds the keyboard's focus:
/// Enter gives the first answer (the second once Tab or an arrow went to it); Esc closes it with neither, leaving
/// things as they were.
/// </summary>
public sealed class QuestionDialog : Behaviour
{
    public const string PATH = "UI/QuestionDialog";

    public Text? question;
    public ClickAction? firstButton;
    public Text? firstCaption;
    public ClickAction? secondButton;
    public Text? secondCaption;

    private Action? _first;
    private Action? _second;

    /// <summary>Whether it is shown, waiting for an answer.</summary>
    public bool Asking => GameObject.ActiveSelf;

    protected override void Awake()
    {
        // Copies of the template do not carry method bindings along, so the buttons are bound here.
        if (firstButton is not null) firstButton.onClick = () => Answer(_first);
        if (secondButton is not null) secondButton.onClick = () => Answer(_second);
        if (GetComponent<FocusScope>() is { } level) level.onCancel = Close;
    }

    /// <summary>Shows the text of <paramref name="questionKey"/> with two buttons; the one pressed closes it and runs its action.</summary>
    public void Ask(string questionKey, string firstKey, Action first, string secondKey, Action second)
    {
        _first = first;
        _second = second;
        if (question is not null) question.Content = Localization.Get(questionKey);
        if (firstCaption is not null) firstCaption.Content = Localization.Get(firstKey);
        if (secondCaption is not null) secondCaption.Content = Localization.Get(secondKey);
        GameObject.SetActive(true);
        Kesh.SoundManager.Play(Sounds.MenuDialog);
    }

    /// <summary>Takes the question away without an answer.</summary>
    public void Close()
    {
        _first = _second = null;
        GameObject.SetActive(false);
    }

    private void Answer(Action? action)
    {
        Close();
        action?.Invoke();
    }
}
