using Zorvane.Analysis;

namespace GameEngine;

/// <summary>
/// One play's way through its level's rule (<see cref="LaunchRule.Level"/>): it remembers each side's last beat,
/// how many Normal beats the side skipped since and how many extras it got, so onsets must come to it in the order
/// the play announces them. An extra never takes the place of a Normal beat: one that would come within the gap
/// after it (as the analysis already knows) keeps it back. Allocation-free.
/// </summary>
public sealed class LaunchGate
{
    private readonly LevelRule _rule;
    private readonly double[] _last = new double[2];
    private readonly int[] _normals = new int[2];
    private readonly int[] _skipped = new int[2];
    private readonly int[] _extras = new int[2];

    public LaunchGate(Difficulty level)
    {
        Level = level;
        _rule = LaunchRule.Level(level);
        Reset();
    }

    public Difficulty Level { get; }

    /// <summary>Forgets the play so far: the next onset is judged as the first of a song (a new start point, a loop).</summary>
    public void Reset()
    {
        _last[0] = _last[1] = double.NegativeInfinity;
        _normals[0] = _normals[1] = _extras[0] = _extras[1] = 0;
        _skipped[0] = _skipped[1] = _rule.KeepEvery - 1; // the first Normal beat of a side flies
    }

    /// <summary>
    /// True when the onset launches a beat at this level; <paramref name="side"/> is where it flies.
    /// <paramref name="analysis"/>, when given, is the song's analysis, read a little ahead of the onset.
    /// </summary>
    public bool Admit(OnsetBand band, in Onset onset, int sampleRate, OnsetAnalysis? analysis, out Sides side)
    {
        double at = sampleRate > 0 ? (double)onset.index * OnsetAnalysis.FrameSamples / sampleRate : 0;
        if (LaunchRule.Launches(band, onset, out side))
        {
            int s = (int)side;
            // A Normal beat too close to the last counts as not taken: the next one may fly.
            if (_skipped[s] < _rule.KeepEvery - 1 || !Clear(s, at))
            {
                if (_skipped[s] < _rule.KeepEvery - 1) _skipped[s]++;
                return false;
            }
            _skipped[s] = 0;
            _normals[s]++;
            _last[s] = at;
            return true;
        }
        if (!_rule.HasExtras || !IsExtra(band, onset, ref side)) return false;
        if (TakesExtra(side, at, onset.index, sampleRate, analysis)) return true;
        // A High onset the first side cannot take may go to the other.
        if (band != OnsetBand.High) return false;
        side = side == Sides.Left ? Sides.Right : Sides.Left;
        return TakesExtra(side, at, onset.index, sampleRate, analysis);
    }

    private bool TakesExtra(Sides side, double at, int frame, int sampleRate, OnsetAnalysis? analysis)
    {
        int e = (int)side;
        if (!Clear(e, at) || _extras[e] + 1 > _rule.ExtraShare * Math.Max(_normals[e], 1)) return false;
        if (analysis is not null && NormalFollows(analysis, side, frame, sampleRate)) return false;
        _extras[e]++;
        _last[e] = at;
        return true;
    }

    /// <summary>As <see cref="Admit(OnsetBand, in Onset, int, OnsetAnalysis?, out Sides)"/> without looking ahead.</summary>
    public bool Admit(OnsetBand band, in Onset onset, int sampleRate, out Sides side) => Admit(band, onset, sampleRate, null, out side);

    // Rounding of frame times must not refuse a beat exactly the gap after the last. Without a gap (Normal) the
    // order does not matter either.
    private bool Clear(int side, double at) => _rule.MinGapSeconds <= 0 || at - _last[side] >= _rule.MinGapSeconds - 1e-9;

    // Whether a Normal beat of the side comes after the frame, closer than the gap.
    private bool NormalFollows(OnsetAnalysis analysis, Sides side, int frame, int sampleRate)
    {
        int last = frame + (int)Math.Ceiling(_rule.MinGapSeconds * sampleRate / OnsetAnalysis.FrameSamples) - 1;
        if (side == Sides.Left) return NormalIn(analysis, OnsetBand.Mid, frame, last);
        return NormalIn(analysis, OnsetBand.Low, frame, last) || NormalIn(analysis, OnsetBand.Pulse, frame, last);
    }

    private static bool NormalIn(OnsetAnalysis analysis, OnsetBand band, int after, int last)
    {
        int lo = 0, hi = analysis.Count(band);
        while (lo < hi) // first onset past the frame
        {
            int mid = (lo + hi) >>> 1;
            if (analysis.Get(band, mid).index <= after) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < analysis.Count(band); i++)
        {
            var next = analysis.Get(band, i);
            if (next.index > last) return false;
            if (LaunchRule.Launches(band, next, out _)) return true;
        }
        return false;
    }

    private bool IsExtra(OnsetBand band, in Onset onset, ref Sides side)
    {
        switch (band)
        {
            case OnsetBand.Low or OnsetBand.Mid or OnsetBand.Pulse:
                return onset.rank >= _rule.ExtraRank && onset.strength >= _rule.ExtraStrength;
            case OnsetBand.High when _rule.TakesHigh && onset.rank >= _rule.HighRank && onset.strength >= _rule.HighStrength:
                // High has no side of its own: it goes to the side with fewer extras, on a tie the one that waited longer.
                side = _extras[0] != _extras[1]
                    ? (_extras[0] < _extras[1] ? Sides.Left : Sides.Right)
                    : (_last[0] <= _last[1] ? Sides.Left : Sides.Right);
                return true;
            default:
                return false;
        }
    }
}
