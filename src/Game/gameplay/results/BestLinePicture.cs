using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>This play's accuracy as a line on a 0–100 % scale, and the best play's as a line beside it when there is a best.</summary>
public sealed class BestLinePicture : Behaviour
{
    public Shapes? shapes;
    public Text? thisLabel;
    public Text? bestLabel;

    private static readonly Color Track = new(0.06f, 0.08f, 0.18f, 1f);
    private static readonly Color ThisColor = new(0.93f, 0.96f, 1f, 1f);
    private static readonly Color BestColor = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>Whether the best's line is drawn.</summary>
    public bool ShowsBest { get; private set; }

    /// <summary>The lines' lengths last drawn, as shares of the scale (the best's 0 without one).</summary>
    public (float This, float Best) Lengths { get; private set; }

    public void Show(double accuracy, string grade, double? bestAccuracy, string? bestGrade)
    {
        if (shapes is null) return;
        shapes.Clear();
        float mine = Share(accuracy);
        shapes.Add(new Shape(new Rect(0, 0.08f, 1, 0.3f), Track));
        shapes.Add(new Shape(new Rect(0, 0.08f, mine, 0.3f), ThisColor));
        ShowsBest = bestAccuracy is not null;
        float best = bestAccuracy is { } b ? Share(b) : 0;
        if (ShowsBest)
        {
            shapes.Add(new Shape(new Rect(0, 0.6f, 1, 0.3f), Track));
            shapes.Add(new Shape(new Rect(0, 0.6f, best, 0.3f), BestColor));
        }
        Lengths = (mine, best);
        if (thisLabel is not null) thisLabel.Content = string.Format(KeshLocalization.Localization.Get("ResultThisPlay"), Percent(accuracy), grade);
        if (bestLabel is not null)
        {
            bestLabel.GameObject.SetActive(ShowsBest);
            if (ShowsBest) bestLabel.Content = string.Format(KeshLocalization.Localization.Get("ResultBestPlay"), Percent(bestAccuracy!.Value), bestGrade);
        }
    }

    private static float Share(double accuracy) => (float)Math.Clamp(accuracy / 100, 0, 1);

    public static string Percent(double accuracy) => accuracy.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
