using System.Runtime.CompilerServices;
namespace Zorvane.Analysis.Core;

/// <summary>
/// Fills the Pulse band from the others as they are published: where the Low band has no kick, the onsets of the
/// Mid or High band, whichever has more clear onsets around (High on a tie, so the two sides of the game follow
/// different parts where they can), copied with their strength and rank.
/// </summary>
/// <remarks>
/// A clear onset is a dominant one (rank 5) of at least <see cref="ClearStrength"/>, the strength the magnitude scale
/// puts clear hits above (<see cref="BandMagnitudes"/>). A kick is a Low onset of that strength, whatever its rank; a
/// frame is kickless when none lies within <see cref="GapSeconds"/> on either side, so a groove whose kicks come a
/// bar or less apart never gets Pulse onsets. Deciding frame t reads the other bands up to <see cref="Lookahead"/>
/// frames past it.
/// </remarks>
internal sealed class PulseFinder
{
    public const int DominantRank = 5;
    public const float ClearStrength = 15f;
    public const double GapSeconds = 2.0;
    public const double ChoiceSeconds = 3.0;

    private readonly OnsetAnalysis _analysis;
    private readonly int _gap;
    private readonly int _choice;
    private int _decided;
    private int _mid, _high; // the next Mid and High onsets to consider
    private int _lastPulse = int.MinValue / 2;

    public PulseFinder(OnsetAnalysis analysis)
    {
        _analysis = analysis;
        double framesPerSecond = (double)Math.Max(analysis.SampleRate, 1) / OnsetAnalysis.FrameSamples;
        _gap = (int)Math.Ceiling(GapSeconds * framesPerSecond);
        _choice = (int)Math.Ceiling(ChoiceSeconds * framesPerSecond);
    }

    public int Lookahead => Math.Max(_gap, _choice);

    /// <summary>Frames below this have their Pulse onsets published for good.</summary>
    public int Decided => _decided;

    /// <summary>
    /// Publishes the Pulse onsets of every frame that can be decided now that the other bands are final below
    /// <paramref name="final"/> (all of the clip when <paramref name="complete"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Advance(int final, bool complete)
    {
        int limit = complete ? _analysis.FrameCount : Math.Max(final - Lookahead, 0);
        while (true)
        {
            bool hasMid = _mid < _analysis.Count(OnsetBand.Mid), hasHigh = _high < _analysis.Count(OnsetBand.High);
            var mid = hasMid ? _analysis.Get(OnsetBand.Mid, _mid) : default;
            var high = hasHigh ? _analysis.Get(OnsetBand.High, _high) : default;
            bool takeMid = hasMid && (!hasHigh || mid.index <= high.index);
            if (!takeMid && !hasHigh) break;
            var (band, onset) = takeMid ? (OnsetBand.Mid, mid) : (OnsetBand.High, high);
            if (onset.index >= limit) break;
            if (takeMid) _mid++;
            else _high++;
            if (onset.index - _lastPulse < 2 || !IsKickless(onset.index) || Choose(onset.index) != band) continue;
            _analysis.Publish(OnsetBand.Pulse, onset);
            _lastPulse = onset.index;
        }
        _decided = Math.Max(_decided, limit);
    }

    private bool IsKickless(int frame)
    {
        int count = _analysis.Count(OnsetBand.Low);
        for (int i = FirstAtOrAfter(OnsetBand.Low, frame - _gap); i < count; i++)
        {
            var low = _analysis.Get(OnsetBand.Low, i);
            if (low.index > frame + _gap) break;
            if (low.strength >= ClearStrength) return false;
        }
        return true;
    }

    /// <summary>The band the pulse follows at <paramref name="frame"/>, or All when neither has a clear onset near.</summary>
    private OnsetBand Choose(int frame)
    {
        int mid = ClearOnsets(OnsetBand.Mid, frame), high = ClearOnsets(OnsetBand.High, frame);
        if (high > 0 && high >= mid) return OnsetBand.High;
        return mid > 0 ? OnsetBand.Mid : OnsetBand.All;
    }

    private int ClearOnsets(OnsetBand band, int frame)
    {
        int count = _analysis.Count(band), clear = 0;
        for (int i = FirstAtOrAfter(band, frame - _choice); i < count; i++)
        {
            var o = _analysis.Get(band, i);
            if (o.index > frame + _choice) break;
            if (o.rank >= DominantRank && o.strength >= ClearStrength) clear++;
        }
        return clear;
    }

    private int FirstAtOrAfter(OnsetBand band, int frame)
    {
        int lo = 0, hi = _analysis.Count(band);
        while (lo < hi)
        {
            int m = (lo + hi) >>> 1;
            if (_analysis.Get(band, m).index < frame) lo = m + 1;
            else hi = m;
        }
        return lo;
    }
}
