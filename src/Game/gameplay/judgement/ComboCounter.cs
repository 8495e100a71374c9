using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>The run of hits inside the windows, shown from <see cref="SHOWN_FROM"/> in a row, between the rings under the field.</summary>
public sealed class ComboCounter : Behaviour
{
    public const int SHOWN_FROM = 10;

    public Zorvane? play;
    /// <summary>The count; its parent (with the caption) is shown and hidden with it.</summary>
    public Text? count;
    private int _shown = -1;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Whether the counter shows now.</summary>
    public bool Showing => count?.Transform.Parent?.GameObject.ActiveSelf ?? false;

    private void Refresh()
    {
        if (play is null || count is null) return;
        int combo = play.Judgements.Combo;
        if (combo == _shown) return;
        _shown = combo;
        var group = count.Transform.Parent!.GameObject;
        bool show = combo >= SHOWN_FROM;
        if (group.ActiveSelf != show) group.SetActive(show);
        if (!show) return;
        // Written in place: the combo changes at every hit, and play must not allocate.
        Span<char> digits = stackalloc char[12];
        combo.TryFormat(digits, out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        count.SetContent(digits[..written]);
    }
}
