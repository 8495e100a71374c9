using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace GameEngine;

/// <summary>
/// Puts the keys the player bound into a text that speaks of them: {left} and {right} (a side's keys), {pause},
/// {restart} and {screenshot}, each named as the layout prints it.
/// </summary>
public static class KeyText
{
    public static string Fill(string text)
    {
        if (!text.Contains('{')) return text;
        var settings = Engine.Settings;
        var layout = EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<KeyboardInput>()?.Layout : null;
        return text
            .Replace("{left}", Names(settings, layout, PlayKey.LeftFirst, PlayKey.LeftSecond, PlayKey.LeftThird))
            .Replace("{right}", Names(settings, layout, PlayKey.RightFirst, PlayKey.RightSecond, PlayKey.RightThird))
            .Replace("{pause}", Names(settings, layout, PlayKey.Pause, PlayKey.PauseSecond))
            .Replace("{restart}", Names(settings, layout, PlayKey.Restart))
            .Replace("{screenshot}", Names(settings, layout, PlayKey.Screenshot));
    }

    private static string Names(in Settings settings, IKeyLayout? layout, params PlayKey[] actions)
    {
        var names = new List<string>(actions.Length);
        foreach (var action in actions)
            if (settings.Binding(action) is not Key.None and var key) names.Add(KeyNames.Name(key, layout));
        return names.Count > 0 ? string.Join(", ", names) : "—";
    }
}
