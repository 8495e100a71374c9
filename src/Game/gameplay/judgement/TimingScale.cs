using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The backdrop of a timing picture from −120 to +120 ms across: the three windows shaded, the middle marked.</summary>
public static class TimingScale
{
    /// <summary>Where an offset stands across the picture, 0 at −120 ms and 1 at +120 (clamped).</summary>
    public static float XOf(double offsetMs) =>
        (float)Math.Clamp((offsetMs + JudgementWindows.SPAN_MS) / (2 * JudgementWindows.SPAN_MS), 0, 1);

    /// <summary>Adds the shaded windows (widest first) over the height from <paramref name="top"/> to <paramref name="bottom"/>, and the middle line.</summary>
    public static void AddWindows(Shapes shapes, float top = 0f, float bottom = 1f)
    {
        AddBand(shapes, JudgementWindows.GOOD_MS, Judgement.Good, top, bottom);
        AddBand(shapes, JudgementWindows.GREAT_MS, Judgement.Great, top, bottom);
        AddBand(shapes, JudgementWindows.PERFECT_MS, Judgement.Perfect, top, bottom);
        shapes.Add(new Shape(new Rect(0.5f - 0.0015f, top, 0.003f, bottom - top), new Color(1, 1, 1, 0.55f)));
    }

    private static void AddBand(Shapes shapes, double halfMs, Judgement window, float top, float bottom)
    {
        float from = XOf(-halfMs), to = XOf(halfMs);
        shapes.Add(new Shape(new Rect(from, top, to - from, bottom - top), JudgementColors.Window(window)));
    }
}
