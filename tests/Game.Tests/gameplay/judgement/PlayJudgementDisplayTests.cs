/*
 * Feeds judgements straight into a running headless play and checks what the ring words, the combo
 * counter and the hit-error bar then hold. A test calls Start, fetches a component with Find, and
 * reports hits or misses through play.Judgements. Words and combo are read after a Host.Step, the
 * bar's ticks without one. Offsets are in milliseconds, negative when early.
 */
using GameEngine;
using Zorvane.Engine.Core;

namespace Zorvane.Tests.gameplay.judgement;

/// <summary>What the play shows of its judgements: the word at each ring, the combo, the hit-error bar.</summary>
public sealed class PlayJudgementDisplayTests : IDisposable
{
    private readonly PlayFixture _f = new(30, silent: true);

    public void Dispose() => _f.Dispose();

    private GameEngine.Zorvane Start()
    {
        _f.Start();
        _f.Host.Step();
        return _f.Play;
    }

    /// <summary>
    /// Takes one match per root, inactive objects included; Single throws unless exactly one root
    /// has a match.
    /// </summary>
    private T Find<T>() where T : Behaviour =>
        _f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<T>(includeInactive: true)).Single(c => c is not null)!;

    [Fact]
    public void Each_judgement_shows_its_word_at_its_own_sides_ring_and_the_word_fades()
    {
        var play = Start();
        var words = Find<JudgementText>();
        play.Judgements.Hit(null, Sides.Right, 50);
        _f.Host.Step();
        Assert.Equal(("", "Great"), (words.Shown(Sides.Left), words.Shown(Sides.Right)));
        play.Judgements.Miss(Sides.Left);
        _f.Host.Step();
        Assert.Equal(("Miss", "Great"), (words.Shown(Sides.Left), words.Shown(Sides.Right)));
        Assert.True(words.left!.Color.A > 0.9f);
        // A tenth of a second past the show time, so the fade is over. The outline has its own
        // alpha and must fade too.
        _f.Host.StepSeconds(JudgementText.SHOW_SECONDS + 0.1);
        Assert.Equal(0f, words.left.Color.A);
        Assert.Equal(0f, words.left.OutlineColor.A);
        // Under the ring's side of the screen: left on the left half, right on the right.
        var l = (RectTransform)words.left.Transform;
        var r = (RectTransform)words.right!.Transform;
        Assert.True(l.AnchorMin.X < 0.5f && r.AnchorMin.X > 0.5f);
    }

    [Fact]
    public void The_combo_shows_from_ten_hits_in_a_row_and_goes_at_a_miss()
    {
        var play = Start();
        var combo = Find<ComboCounter>();
        // Nine hits, one short of the threshold; the tenth below is 100 ms late and still counts.
        for (int i = 0; i < ComboCounter.SHOWN_FROM - 1; i++) play.Judgements.Hit(null, Sides.Left, 0);
        _f.Host.Step();
        Assert.False(combo.Showing);
        play.Judgements.Hit(null, Sides.Left, 100);
        _f.Host.Step();
        Assert.True(combo.Showing);
        Assert.Equal("10", combo.count!.Content);
        // The hits were all on the left, so this shows that both sides share one combo.
        play.Judgements.Miss(Sides.Right);
        _f.Host.Step();
        Assert.False(combo.Showing);
    }

    [Fact]
    public void The_bar_ticks_the_last_thirty_hits_in_their_sides_colour_the_older_fainter_with_the_arrow_at_their_median()
    {
        var play = Start();
        var bar = Find<HitErrorBar>();
        Assert.True(float.IsNaN(bar.ArrowAt));
        play.Judgements.Hit(null, Sides.Left, -500); // off the scale: no tick
        play.Judgements.Miss(Sides.Left);             // no tick either
        // Hits 0 to 9 are at -100 ms; 10 to 39 cycle through 20, 21 and 22, ten of each, so the
        // last thirty have a median of 21. Odd hits are the right side's.
        for (int i = 0; i < 40; i++) play.Judgements.Hit(null, i % 2 == 0 ? Sides.Left : Sides.Right, i < 10 ? -100 : 20 + i % 3);
        Assert.Equal(HitErrorBar.TICKS, bar.Shown().Length);
        Assert.DoesNotContain(-100.0, bar.Shown()); // the first ten are older than the last thirty
        Assert.Equal(21, bar.Median);
        Assert.Equal(TimingScale.XOf(21), bar.ArrowAt, 4);
        // Ticks are told from the bar's other shapes by size alone: narrow and tall.
        var ticks = bar.shapes!.Items.ToArray().Where(s => s.Area.Width < 0.01f && s.Area.Height > 0.5f).ToArray();
        Assert.Equal(HitErrorBar.TICKS, ticks.Length);
        Assert.Equal(1f, ticks[0].Color.A, 3); // newest first, at full strength
        Assert.True(ticks[^1].Color.A < 0.3f);
        Assert.Equal(JudgementColors.Side(Sides.Right).WithAlpha(1f), ticks[0].Color); // the 40th hit was the right side's
    }

    [Fact]
    public void The_setting_turns_the_bar_off()
    {
        // Set before Start, so the play comes up with the bar off; Find still gets the inactive
        // object.
        GameEngine.Engine.Settings.hitErrorBar = false;
        Start();
        Assert.False(Find<HitErrorBar>().GameObject.ActiveSelf);
    }

    [Fact]
    public void The_sides_colours_are_the_chosen_palettes_as_the_beats_are_so_a_colour_blind_palette_recolours_the_judgement()
    {
        var play = Start();
        var words = Find<JudgementText>();
        // Changed while the play runs, so a colour kept from the start would fail here.
        GameEngine.Engine.Settings.sidePalette = SidePalettes.HIGH_CONTRAST; // yellow on the left
        Assert.Equal(SidePalettes.ALL[SidePalettes.HIGH_CONTRAST].Left, JudgementColors.Side(Sides.Left));
        play.Judgements.Hit(null, Sides.Left, 0);
        _f.Host.Step();
        Assert.True(words.left!.Color.R > words.left.Color.B && words.left.Color.G > words.left.Color.B);
    }
}
