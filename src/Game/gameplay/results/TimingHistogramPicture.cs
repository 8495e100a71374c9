using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The result's timing histogram: the hits in 10 ms bins from −120 to +120 ms over the shaded windows, the median marked in gold.</summary>
public sealed class TimingHistogramPicture : Behaviour
{
    public Shapes? shapes;

    // Where the bars sit in the picture: above a strip left for the scale.
    public const float BARS_BOTTOM = 1f;
    public const float BARS_TOP = 0.05f;
    private static readonly Color BarColor = new(0.85f, 0.9f, 1f, 0.9f);
    private static readonly Color MedianColor = JudgementColors.Perfect;

    /// <summary>The counts last shown, per bin.</summary>
    public int[] Bins { get; private set; } = new int[TimingHistogram.BINS];

    /// <summary>Index in the picture's rectangles of the first bar; the bars follow in bin order.</summary>
    public int FirstBar { get; private set; }

    /// <summary>Index of the median's line; −1 when there is none.</summary>
    public int MedianLine { get; private set; } = -1;

    /// <summary>Draws <paramref name="offsetsMs"/> with their <paramref name="medianMs"/> (NaN: none).</summary>
    public void Show(ReadOnlySpan<double> offsetsMs, double medianMs)
    {
        if (shapes is null) return;
        Bins = TimingHistogram.Count(offsetsMs);
        int highest = 1;
        foreach (int n in Bins) highest = Math.Max(highest, n);
        shapes.Clear();
        TimingScale.AddWindows(shapes);
        FirstBar = shapes.Count;
        float width = 1f / TimingHistogram.BINS;
        for (int i = 0; i < Bins.Length; i++)
        {
            float height = (BARS_BOTTOM - BARS_TOP) * Bins[i] / highest;
            shapes.Add(new Shape(new Rect(i * width + width * 0.1f, BARS_BOTTOM - height, width * 0.8f, height), BarColor));
        }
        MedianLine = -1;
        if (!double.IsFinite(medianMs)) return;
        MedianLine = shapes.Count;
        shapes.Add(new Shape(new Rect(TimingScale.XOf(medianMs) - 0.005f, 0, 0.01f, 1), MedianColor));
    }

    /// <summary>The height of a bin's bar, as a share of the picture's.</summary>
    public float BarHeight(int bin) => shapes is null ? 0 : shapes.Items[FirstBar + bin].Area.Height;
}
