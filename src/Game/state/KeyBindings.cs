using Zorvane.Engine.Input;

namespace GameEngine;

/// <summary>
/// The rules of binding a key: which keys an action may take, and what binding one already in use does (the two
/// actions swap keys). The menus keep Tab, Enter and Backspace, the window F11 and the log F3; Esc is the back key
/// everywhere, so of the actions only pause may have it.
/// </summary>
public static class KeyBindings
{
    public const int ACTIONS = 10;

    /// <summary>The localisation keys of the answers the Controls page gives.</summary>
    public const string KEPT_KEY = "ControlsKeyKept", ESCAPE_KEY = "ControlsEscapeOnlyPause", UNKNOWN_KEY = "ControlsKeyUnknown", SWAPPED_KEY = "ControlsSwapped";

    private static readonly Key[] KEPT = [Key.Tab, Key.Enter, Key.KeypadEnter, Key.Backspace, Key.F3, Key.F11];

    public static bool IsPause(PlayKey action) => action is PlayKey.Pause or PlayKey.PauseSecond;

    /// <summary>Why <paramref name="action"/> cannot have <paramref name="key"/> (a localisation key), or null when it can.</summary>
    public static string? Refusal(PlayKey action, Key key)
    {
        if (key == Key.None || KeyScancodes.CodeOf(key) < 0) return UNKNOWN_KEY;
        if (Array.IndexOf(KEPT, key) >= 0) return KEPT_KEY;
        if (key == Key.Escape && !IsPause(action)) return ESCAPE_KEY;
        return null;
    }

    /// <summary>The action other than <paramref name="except"/> that has <paramref name="key"/>, if any.</summary>
    public static PlayKey? BoundTo(in Settings settings, Key key, PlayKey? except = null)
    {
        for (int i = 0; i < ACTIONS; i++)
            if ((PlayKey)i != except && settings.Binding((PlayKey)i) == key) return (PlayKey)i;
        return null;
    }

    /// <summary>What binding a key did: refused (with why), bound, or swapped with another action.</summary>
    public readonly record struct Outcome(string? Refused, PlayKey? SwappedWith);

    /// <summary>
    /// Gives <paramref name="action"/> the key <paramref name="key"/>: an action that had it takes this one's key in
    /// exchange, unless it may not have that key, and then nothing changes.
    /// </summary>
    public static Outcome Bind(ref Settings settings, PlayKey action, Key key)
    {
        if (Refusal(action, key) is { } why) return new(why, null);
        Key old = settings.Binding(action);
        PlayKey? other = BoundTo(settings, key, action);
        if (other is { } o)
        {
            if (Refusal(o, old) is not null) return new(ESCAPE_KEY, o);
            settings.SetBinding(o, old);
        }
        settings.SetBinding(action, key);
        return new(null, other);
    }

    /// <summary>A key bound twice (a hand-edited file) stays with its first action; the later one takes its default, or none.</summary>
    public static void Untangle(ref Settings settings)
    {
        for (int i = 1; i < ACTIONS; i++)
        {
            var action = (PlayKey)i;
            Key key = settings.Binding(action);
            if (key == Key.None || !TakenBefore(settings, key, i)) continue;
            Key fallback = Settings.KEYS[i].Default;
            settings.SetBinding(action, TakenBefore(settings, fallback, i) || BoundTo(settings, fallback, action) is not null ? Key.None : fallback);
        }
    }

    private static bool TakenBefore(in Settings settings, Key key, int before)
    {
        for (int i = 0; i < before; i++)
            if (settings.Binding((PlayKey)i) == key) return true;
        return false;
    }

    /// <summary>Whether <paramref name="key"/> taps <paramref name="side"/> in <paramref name="settings"/>.</summary>
    public static bool Taps(in Settings settings, Key key, Sides side)
    {
        if (key == Key.None) return false;
        int first = side == Sides.Left ? (int)PlayKey.LeftFirst : (int)PlayKey.RightFirst;
        for (int i = first; i < first + 3; i++)
            if (settings.Binding((PlayKey)i) == key) return true;
        return false;
    }
}
