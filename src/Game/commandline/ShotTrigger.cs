using System.Globalization;

namespace GameEngine;

/// <summary>When a scripted screenshot is taken: at a frame, at a scene time, or once the result is shown.</summary>
public readonly record struct ShotTrigger(int Frame, double Seconds, bool AtResult, string Path)
{
    /// <summary>"120:FILE" (frame), "12.5s:FILE" (seconds of scene time) or "result:FILE".</summary>
    public static bool TryParse(string? text, out ShotTrigger trigger)
    {
        trigger = default;
        int colon = text?.IndexOf(':') ?? -1;
        if (text is null || colon <= 0 || colon == text.Length - 1) return false;
        string when = text[..colon], path = text[(colon + 1)..];
        if (when == "result") { trigger = new ShotTrigger(-1, -1, true, path); return true; }
        if (when.EndsWith('s') && double.TryParse(when[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0)
        {
            trigger = new ShotTrigger(-1, s, false, path);
            return true;
        }
        if (int.TryParse(when, NumberStyles.None, CultureInfo.InvariantCulture, out var f))
        {
            trigger = new ShotTrigger(f, -1, false, path);
            return true;
        }
        return false;
    }
}
