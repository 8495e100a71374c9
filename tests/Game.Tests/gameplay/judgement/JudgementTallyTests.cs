/*
 * Feeds launches, hits, misses and empty taps to a JudgementTally and checks its counts, combo,
 * accuracy and event. A beat is known to the tally by its object, side and song time: a hit names
 * the object, while a miss names only the side and the tally has to find the beat. A beat must
 * therefore be launched before it is hit or missed, and launch order matters.
 */
using GameEngine;

namespace Zorvane.Tests.gameplay.judgement;

/// <summary>How a play's beats are counted: judgements, combo, the beat a miss belongs to, accuracy over the launched beats.</summary>
public sealed class JudgementTallyTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with an empty
    /// tally.
    /// </summary>
    private readonly JudgementTally _tally = new();

    /// <summary>
    /// A plain object will do as the beat, since the tally only has to recognise it again. The time
    /// is in song seconds.
    /// </summary>
    private object Launch(Sides side, double at)
    {
        var beat = new object();
        _tally.Launch(beat, side, at);
        return beat;
    }

    [Fact]
    public void A_miss_and_a_hit_outside_the_windows_add_nothing_to_the_accuracy_but_count_as_launched()
    {
        var a = Launch(Sides.Left, 1);
        var b = Launch(Sides.Right, 2);
        Launch(Sides.Left, 3);
        var d = Launch(Sides.Right, 4);
        Assert.Equal(Judgement.Perfect, _tally.Hit(a, Sides.Left, 10));
        Assert.Equal(Judgement.Great, _tally.Hit(b, Sides.Right, -50));
        // The left beat of second 1 has been hit already, so this miss falls to the one of second
        // 3.
        _tally.Miss(Sides.Left);
        Assert.Equal(Judgement.Early, _tally.Hit(d, Sides.Right, -150));

        Assert.Equal((1, 1, 0, 1, 0, 1), (_tally.Count(Judgement.Perfect), _tally.Count(Judgement.Great), _tally.Count(Judgement.Good),
            _tally.Count(Judgement.Early), _tally.Count(Judgement.Late), _tally.Count(Judgement.Miss)));
        // Four beats were launched and two scored: 170 / 4 = 42.5, well below the 70 a C needs.
        Assert.Equal((100 + 70) / 4.0, _tally.Accuracy, 9);
        Assert.Equal("D", _tally.Grade);
        Assert.Equal([10.0, -50.0], _tally.Offsets.ToArray()); // only hits inside the windows
        // The median of 10 and -50 is their midpoint, -20; the early hit at -150 has no part in
        // it.
        Assert.Equal(-20, _tally.MedianOffset, 9);
    }

    [Fact]
    public void A_beat_still_in_flight_at_the_end_counts_as_launched()
    {
        var a = Launch(Sides.Left, 1);
        Launch(Sides.Left, 2);
        _tally.Hit(a, Sides.Left, 0);
        // One Perfect over two launched beats is 100 / 2. The second beat keeps a null judgement
        // instead of turning into a miss.
        Assert.Equal(50, _tally.Accuracy, 9);
        Assert.Null(_tally.Beats[1].Judged);
    }

    [Fact]
    public void A_miss_belongs_to_the_earliest_beat_of_its_side_still_in_flight()
    {
        var l1 = Launch(Sides.Left, 1);
        Launch(Sides.Right, 1.5);
        Launch(Sides.Left, 2);
        Launch(Sides.Left, 3);
        _tally.Hit(l1, Sides.Left, 0);
        // The first left beat is judged already and the beat at 1.5 flies right, so the miss goes
        // to the left beat at 2, not the later one at 3.
        _tally.Miss(Sides.Left);
        Assert.Equal([Judgement.Perfect, null, Judgement.Miss, null], _tally.Beats.ToArray().Select(b => b.Judged).ToArray()); // not the right side's
        _tally.Miss(Sides.Right);
        var beats = _tally.Beats.ToArray();
        Assert.Equal([Judgement.Perfect, Judgement.Miss, Judgement.Miss, null], beats.Select(b => b.Judged).ToArray());
        // Judging neither removes nor reorders beats; the list stays in launch order.
        Assert.Equal([1, 1.5, 2, 3], beats.Select(b => b.SongSeconds).ToArray());
    }

    [Fact]
    public void A_beat_taken_back_by_its_pool_while_in_flight_is_a_miss_and_its_new_flight_is_a_beat_of_its_own()
    {
        var beat = Launch(Sides.Right, 1);
        // The same object is launched again before its first flight was judged. That flight is
        // closed as a Miss, and the later hit has to find the second one.
        _tally.Launch(beat, Sides.Right, 5);
        Assert.Equal(Judgement.Miss, _tally.Beats[0].Judged);
        _tally.Hit(beat, Sides.Right, 0);
        Assert.Equal(Judgement.Perfect, _tally.Beats[1].Judged);
        Assert.Equal((2, 1, 1), (_tally.Launched, _tally.Count(Judgement.Miss), _tally.Count(Judgement.Perfect)));
    }

    [Theory]
    [InlineData("miss")]
    [InlineData("late")]
    [InlineData("early")]
    [InlineData("empty tap")]
    public void The_combo_counts_hits_inside_the_windows_in_a_row_and_ends_at_anything_else(string breaker)
    {
        // The offsets run 0, 40, 80 in turn, so Perfect, Great and Good are all shown to extend
        // the combo.
        for (int i = 0; i < 12; i++) _tally.Hit(Launch(Sides.Left, i), Sides.Left, i % 3 * 40);
        Assert.Equal(12, _tally.Combo);
        switch (breaker)
        {
            case "miss": Launch(Sides.Left, 20); _tally.Miss(Sides.Left); break;
            // 121 ms is just outside the widest window of 120, so the beat is hit and still ends
            // the combo.
            case "late": _tally.Hit(Launch(Sides.Left, 20), Sides.Left, 121); break;
            case "early": _tally.Hit(Launch(Sides.Left, 20), Sides.Left, -121); break;
            default: _tally.EmptyTap(); break;
        }
        Assert.Equal(0, _tally.Combo);
        for (int i = 0; i < 3; i++) _tally.Hit(Launch(Sides.Right, 30 + i), Sides.Right, 0);
        // The new run counts from zero to 3, while the longest combo keeps the 12 reached before
        // the break.
        Assert.Equal((3, 12), (_tally.Combo, _tally.LongestCombo));
    }

    [Fact]
    public void Each_judgement_is_told_with_its_offset_and_side()
    {
        var told = new List<(Judgement, double, Sides)>();
        // Subscribed before the first hit, and the event is raised within Hit and Miss, so the
        // list can be read straight afterwards.
        _tally.Judged += (j, ms, side) => told.Add((j, ms, side));
        _tally.Hit(Launch(Sides.Right, 1), Sides.Right, 80);
        Launch(Sides.Left, 2);
        _tally.Miss(Sides.Left);
        Assert.Equal(2, told.Count);
        Assert.Equal((Judgement.Good, 80.0, Sides.Right), told[0]);
        Assert.Equal(Judgement.Miss, told[1].Item1);
        // A miss has no offset and reports NaN, which a listener must check before showing or
        // adding up the value.
        Assert.True(double.IsNaN(told[1].Item2));
    }
}
