using System.Globalization;
using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The result panel's judgement of the play: the grade large, the accuracy, the count of each judgement, the longest
/// combo, and this play beside the previous one and the best ("+2.1 % on your last play").
/// </summary>
public sealed class ResultSummary : Behaviour
{
    public Text? grade;
    public Text? accuracy;
    /// <summary>A count per judgement, in the order of <see cref="Judgement"/>.</summary>
    public Text?[] counts = new Text?[JudgementWindows.KINDS];
    public Text? longestCombo;
    public Text? comparison;

    public void Show(PlayRecord play, PlayRecord? previous, PlayRecord? best)
    {
        if (grade is not null)
        {
            grade.Content = play.Grade;
            grade.Color = GradeColor(play.Grade);
        }
        if (accuracy is not null) accuracy.Content = BestLinePicture.Percent(play.Accuracy) + " %";
        int[] values = [play.Perfect, play.Great, play.Good, play.Early, play.Late, play.Miss];
        for (int i = 0; i < counts.Length && i < values.Length; i++)
            if (counts[i] is { } text) text.Content = values[i].ToString(CultureInfo.InvariantCulture);
        if (longestCombo is not null) longestCombo.Content = play.LongestCombo.ToString(CultureInfo.InvariantCulture);
        if (comparison is not null) comparison.Content = Comparison(play, previous, best);
    }

    /// <summary>"+2.1 % on your last play · best 97.0 % (S)", or that this is the song's first play.</summary>
    public static string Comparison(PlayRecord play, PlayRecord? previous, PlayRecord? best)
    {
        if (previous is null) return Localization.Get("ResultFirstPlay");
        double change = Math.Round(play.Accuracy - previous.Accuracy, 1);
        string signed = (change > 0 ? "+" : change < 0 ? "−" : "±") + Math.Abs(change).ToString("0.0", CultureInfo.InvariantCulture);
        string text = signed + " % " + Localization.Get("ResultVsLast");
        if (best is not null) text += " · " + string.Format(Localization.Get("ResultVsBest"), BestLinePicture.Percent(best.Accuracy), best.Grade);
        return text;
    }

    public static Color GradeColor(string grade) => grade switch
    {
        "S" => JudgementColors.Perfect,
        "A" => JudgementColors.Great,
        "B" => JudgementColors.Good,
        "C" => JudgementColors.Off,
        _ => new Color(0.75f, 0.75f, 0.8f),
    };
}
