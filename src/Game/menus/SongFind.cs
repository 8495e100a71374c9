using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// Find-as-you-type on the play page: what is typed while nothing is open over the page filters the song list
/// (Backspace takes a letter back, Esc clears it through the page's focus level; with nothing typed Esc does what it did before), and the bar shows
/// what is sought and how many songs match.
/// </summary>
public sealed class SongFind : Behaviour
{
    public const int MAX_LENGTH = 80;

    /// <summary>The bar's text: a hint while nothing is typed, else the words sought.</summary>
    public Text? queryText;
    /// <summary>"12 of 340 songs".</summary>
    public Text? countText;

    /// <summary>Called with the new query (as typed) whenever it changes.</summary>
    public Action<string>? onChanged;

    /// <summary>What Esc does when there is nothing to clear.</summary>
    public Action? onCancel;

    public string Query { get; private set; } = "";

    protected override void OnEnable() => ShowQuery();

    protected override void Update()
    {
        if (!Listening()) return;
        var keys = KeyboardInput.Current;
        string query = Query;
        foreach (char c in keys.Typed)
        {
            if (char.IsControl(c) || query.Length >= MAX_LENGTH) continue;
            if (c == ' ' && (query.Length == 0 || query[^1] == ' ')) continue; // a first space still chooses a row
            query += c;
        }
        if (keys.WasPressed(Key.Backspace) && query.Length > 0) query = query[..^(char.IsLowSurrogate(query[^1]) && query.Length > 1 ? 2 : 1)];
        Set(query);
    }

    /// <summary>Esc: clears what was typed, or when nothing was, backs out as the menu does.</summary>
    public void Cancel()
    {
        if (Query.Length > 0) Set("");
        else onCancel?.Invoke();
    }

    public void Set(string query)
    {
        if (query == Query) return;
        Query = query;
        ShowQuery();
        onChanged?.Invoke(query);
    }

    /// <summary>Shows how many of the songs match.</summary>
    public void ShowCount(int matching, int total)
    {
        if (countText is null) return;
        countText.Content = Query.Length == 0
            ? string.Format(Localization.Get("FindCountAll"), total)
            : string.Format(Localization.Get("FindCount"), matching, total);
    }

    private void ShowQuery()
    {
        if (queryText is null) return;
        queryText.Content = Query.Length == 0 ? Localization.Get("FindHint") : Query + "|";
        queryText.Color = Query.Length == 0 ? SceneUi.Dim : SceneUi.Ink;
    }

    // Only while the page's menu is what the keyboard talks to: not under the browser, a question or a message.
    private bool Listening()
    {
        if (FocusSystem.Current?.TopModalScope is not { } top) return false;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, top.Transform)) return true;
        return false;
    }
}
