namespace GameEngine;

/// <summary>One finished play of a song, as the history keeps it.</summary>
public sealed class PlayRecord
{
    /// <summary>When the result was shown, with the player's offset from UTC.</summary>
    public DateTimeOffset At { get; set; }
    public int Score { get; set; }
    /// <summary>Percent, 0 to 100.</summary>
    public double Accuracy { get; set; }
    public string Grade { get; set; } = "";
    public int Perfect { get; set; }
    public int Great { get; set; }
    public int Good { get; set; }
    public int Early { get; set; }
    public int Late { get; set; }
    public int Miss { get; set; }
    public int LongestCombo { get; set; }
    /// <summary>Median of the hits inside the windows in ms, late positive; null without such a hit.</summary>
    public double? MedianOffset { get; set; }
    /// <summary>The calibration setting the play ran with, in ms.</summary>
    public double Calibration { get; set; }
    /// <summary>The song's own offset the play ran with, in ms, on top of the calibration.</summary>
    public double SongOffset { get; set; }
    public string Difficulty { get; set; } = PlayHistory.DEFAULT_DIFFICULTY;
    /// <summary>A practice: at <see cref="Speed"/> percent, maybe from a point or round a loop; it counts for no best.</summary>
    public bool Practice { get; set; }
    /// <summary>The speed the song was played at, in percent (100 but for a slowed practice).</summary>
    public int Speed { get; set; } = 100;

    /// <summary>The record of a play that ended at <paramref name="at"/> with these judgements.</summary>
    public static PlayRecord Of(JudgementTally tally, int score, double calibration, double songOffset, DateTimeOffset at)
    {
        double median = tally.MedianOffset;
        return new PlayRecord
        {
            At = at,
            Score = score,
            Accuracy = Math.Round(tally.Accuracy, 2),
            Grade = tally.Grade,
            Perfect = tally.Count(Judgement.Perfect),
            Great = tally.Count(Judgement.Great),
            Good = tally.Count(Judgement.Good),
            Early = tally.Count(Judgement.Early),
            Late = tally.Count(Judgement.Late),
            Miss = tally.Count(Judgement.Miss),
            LongestCombo = tally.LongestCombo,
            MedianOffset = double.IsFinite(median) ? Math.Round(median, 1) : null,
            Calibration = double.IsFinite(calibration) ? calibration : 0,
            SongOffset = double.IsFinite(songOffset) ? songOffset : 0,
        };
    }

    /// <summary>Whether the values are ones a play can have (a hand-edited file may hold others).</summary>
    public bool IsSound() =>
        double.IsFinite(Accuracy) && Accuracy is >= 0 and <= 100 && Score >= 0 && Grade is not null && Difficulty is not null &&
        Perfect >= 0 && Great >= 0 && Good >= 0 && Early >= 0 && Late >= 0 && Miss >= 0 && LongestCombo >= 0 &&
        (MedianOffset is null || double.IsFinite(MedianOffset.Value)) && double.IsFinite(Calibration) && double.IsFinite(SongOffset) &&
        Speed is > 0 and <= 100;
}
