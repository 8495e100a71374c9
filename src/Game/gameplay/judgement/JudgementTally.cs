namespace GameEngine;

/// <summary>
/// The judgement of every beat of one play: the count of each judgement, the combo (hits inside the windows in a
/// row; a hit outside them, a miss or an empty tap ends it), each launched beat with its judgement for the song
/// strip, and the offsets of the hits inside the windows. Room for a long song is made at the start, so a play
/// allocates nothing here.
/// </summary>
public sealed class JudgementTally
{
    private const int ROOM = 4096;

    private readonly int[] _counts = new int[JudgementWindows.KINDS];
    private BeatMark[] _beats = new BeatMark[ROOM];
    private double[] _offsets = new double[ROOM];
    private readonly Dictionary<object, int> _inFlight = new(2 * ROOM / 64);
    // The first beat of each side that may still be in flight: a side's beats reach their marker in launch order.
    private readonly int[] _firstPending = new int[2];

    /// <summary>Beats launched in this play.</summary>
    public int Launched { get; private set; }

    public int Combo { get; private set; }
    public int LongestCombo { get; private set; }

    /// <summary>Raised as each beat is judged: the judgement, the hit's offset in ms (NaN for a miss) and the side.</summary>
    public event Action<Judgement, double, Sides>? Judged;

    public int Count(Judgement judgement) => _counts[(int)judgement];

    /// <summary>Hits outside the windows, early and late.</summary>
    public int Off => Count(Judgement.Early) + Count(Judgement.Late);

    /// <summary>Every launched beat in launch order.</summary>
    public ReadOnlySpan<BeatMark> Beats => _beats.AsSpan(0, Launched);

    /// <summary>The offsets in ms of the hits inside the windows, in the order they came.</summary>
    public ReadOnlySpan<double> Offsets => _offsets.AsSpan(0, _offsetCount);
    private int _offsetCount;

    /// <summary>The accuracy in percent (<see cref="PlayGrade.Accuracy"/>) over the beats launched (or judged, if more).</summary>
    public double Accuracy => PlayGrade.Accuracy(Count(Judgement.Perfect), Count(Judgement.Great), Count(Judgement.Good), Math.Max(Launched, JudgedCount));

    public string Grade => PlayGrade.Grade(Accuracy);

    /// <summary>The median offset in ms of the hits inside the windows; NaN without one.</summary>
    public double MedianOffset => OffsetMedian.Of(Offsets);

    private int JudgedCount
    {
        get
        {
            int n = 0;
            foreach (int c in _counts) n += c;
            return n;
        }
    }

    /// <summary>
    /// A beat (<paramref name="beat"/>, any object that stands for it) was launched towards <paramref name="side"/> for
    /// an onset at <paramref name="songSeconds"/>. A beat taken back while still in flight counts as a miss.
    /// </summary>
    public void Launch(object beat, Sides side, double songSeconds)
    {
        if (_inFlight.TryGetValue(beat, out int earlier)) Settle(earlier, Judgement.Miss, double.NaN);
        if (Launched == _beats.Length) Array.Resize(ref _beats, _beats.Length * 2);
        _beats[Launched] = new BeatMark(songSeconds, side, null);
        _inFlight[beat] = Launched;
        Launched++;
    }

    /// <summary>
    /// A tap struck <paramref name="beat"/> <paramref name="offsetMs"/> from its marker; returns the judgement. A beat
    /// this play did not launch is judged and counted all the same.
    /// </summary>
    public Judgement Hit(object? beat, Sides side, double offsetMs)
    {
        var judgement = JudgementWindows.Judge(offsetMs);
        if (judgement == Judgement.Miss) judgement = Judgement.Late; // a hit with no time is still no miss
        if (beat is not null && _inFlight.Remove(beat, out int index)) Settle(index, judgement, offsetMs);
        else Count(judgement, offsetMs, side);
        return judgement;
    }

    /// <summary>A beat of <paramref name="side"/> passed its side: the earliest of that side still in flight is the one.</summary>
    public void Miss(Sides side)
    {
        int s = (int)side;
        int i = _firstPending[s];
        while (i < Launched && (_beats[i].Side != side || _beats[i].Judged is not null)) i++;
        _firstPending[s] = i;
        if (i < Launched)
        {
            foreach (var entry in _inFlight)
            {
                if (entry.Value != i) continue;
                _inFlight.Remove(entry.Key);
                break;
            }
            Settle(i, Judgement.Miss, double.NaN);
        }
        else Count(Judgement.Miss, double.NaN, side);
    }

    /// <summary>A tap that struck nothing: it ends the combo.</summary>
    public void EmptyTap() => Combo = 0;

    private void Settle(int index, Judgement judgement, double offsetMs)
    {
        _beats[index].Judged = judgement;
        Count(judgement, offsetMs, _beats[index].Side);
    }

    private void Count(Judgement judgement, double offsetMs, Sides side)
    {
        _counts[(int)judgement]++;
        if (JudgementWindows.InWindow(judgement))
        {
            if (_offsetCount == _offsets.Length) Array.Resize(ref _offsets, _offsets.Length * 2);
            _offsets[_offsetCount++] = offsetMs;
            Combo++;
            if (Combo > LongestCombo) LongestCombo = Combo;
        }
        else Combo = 0;
        Judged?.Invoke(judgement, offsetMs, side);
    }
}
