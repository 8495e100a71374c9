using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>What the result panel shows of a play's judgement: the summary, the two pictures, the best's line and the offset offer.</summary>
public sealed class ResultPanel : Behaviour
{
    public ResultSummary? summary;
    public TimingHistogramPicture? histogram;
    public SongStripPicture? strip;
    public BestLinePicture? bestLine;
    public OffsetOffer? offer;

    /// <param name="previous">The song's play before this one; null for its first.</param>
    /// <param name="best">The song's best play before this one; null for none.</param>
    /// <param name="songOffset">The song's own offset the play ran under.</param>
    /// <param name="offerOffset">False for a practice: its offsets were met at another speed, or round a loop.</param>
    public void Show(string key, JudgementTally tally, PlayRecord play, PlayRecord? previous, PlayRecord? best, double songSeconds, double songOffset, bool offerOffset = true)
    {
        summary?.Show(play, previous, best);
        histogram?.Show(tally.Offsets, tally.MedianOffset);
        strip?.Show(tally.Beats, songSeconds);
        bestLine?.Show(play.Accuracy, play.Grade, best?.Accuracy, best?.Grade);
        if (offerOffset) offer?.Show(key, LearntOffset.Propose(tally.Offsets, songOffset), tally.MedianOffset);
    }
}
