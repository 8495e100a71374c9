using GameEngine;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.gameplay.judgement;

/// <summary>
/// A player who taps every onset 30 ms after hearing it is offered +30 ms for the song; taken, the next play of the
/// song runs under it and the same taps come out on time.
/// </summary>
public sealed class LearntOffsetPlayTests
{
    private const double LATE = 0.030;

    /// <summary>Taps each launched beat's key as the heard music passes its onset plus <see cref="LATE"/>, timed to the press.</summary>
    private sealed class LateTapper
    {
        private readonly PlayFixture _f;
        private readonly bool _touch;
        private readonly List<(double At, Sides Side, Beat Beat)> _due = [];
        private bool _pressed;

        /// <param name="touch">Touches the beat instead: a touch is not dated, so it comes at the frame after it fell due.</param>
        public LateTapper(PlayFixture f, GameEngine.Zorvane play, bool touch = false)
        {
            _f = f;
            _touch = touch;
            play.BeatLaunched += (beat, side, onset) => _due.Add((onset + LATE, side, beat));
        }

        /// <summary>Steps one frame, pressing whatever falls due in it at the moment it falls due.</summary>
        public void Step(GameEngine.Zorvane play)
        {
            double frame = _f.Host.FrameSeconds;
            double heardNext = play.Clock.HeardSeconds + frame;
            double realNext = Zorvane.Engine.Core.Time.RealTime + frame;
            if (_pressed)
            {
                _f.Host.Pointer.Release(System.Numerics.Vector2.Zero);
                _pressed = false;
            }
            for (int i = _due.Count - 1; i >= 0; i--)
            {
                if (!play.songPlayed || _due[i].At > heardNext) continue;
                if (_touch)
                {
                    // One touch a frame, where the beat is.
                    if (_pressed || play.Field.camera is not { } camera) continue;
                    var screen = camera.WorldToScreenPoint(_due[i].Beat.Transform.Position);
                    _f.Host.Pointer.Press(new System.Numerics.Vector2(screen.X, screen.Y));
                    _pressed = true;
                    _due.RemoveAt(i);
                    continue;
                }
                var key = _due[i].Side == Sides.Left ? Key.D : Key.J;
                _f.Host.KeyboardInput.ReportEarly(key, realNext - (heardNext - _due[i].At));
                _f.Host.Keyboard.Tap(key);
                _due.RemoveAt(i);
            }
            _f.Host.Step();
        }
    }

    private static void PlayThrough(PlayFixture f, bool touch = false)
    {
        var play = f.Play;
        var tapper = new LateTapper(f, play, touch);
        for (int frame = 0; !play.HasEnded; frame++)
        {
            Assert.True(frame < 60 * 80, "the song did not end");
            tapper.Step(play);
        }
    }

    [Fact]
    public void Taps_30_ms_late_offer_plus_30_and_under_it_the_next_plays_median_is_within_5_ms()
    {
        using var f = new PlayFixture(60, bpm: 140);
        f.Start();
        PlayThrough(f);
        var first = f.Play;
        Assert.True(first.Judgements.Offsets.Length >= 2 * LearntOffset.MIN_HITS, $"only {first.Judgements.Offsets.Length} hits of {first.Judgements.Launched}, misses {first.Judgements.Count(Judgement.Miss)}, empty {first.Stats.EmptyTaps}, late {first.Judgements.Count(Judgement.Late)}, median {first.Judgements.MedianOffset}");
        Assert.Equal(30, first.Judgements.MedianOffset, 1.0);
        var offer = first.resultPanel!.offer!;
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Equal(30.0, offer.Offered);
        Assert.Contains("30 ms late", offer.question!.Content);
        offer.Apply();
        offer.Apply(); // a second press adds nothing
        string key = GameEngine.Engine.Session.PlayKey;
        Assert.Equal(30, PlayHistory.Current.OffsetOf(key));

        first.Restart();
        Assert.True(f.Host.StepUntil(() => f.Play != first && f.Play?.tool?.Analysis is { IsComplete: true }, 5));
        var second = f.Play;
        PlayThrough(f);
        Assert.Equal(30, second.SongOffset);
        Assert.Equal(30f, second.Clock.OffsetMilliseconds);
        Assert.InRange(second.Judgements.MedianOffset, -5, 5);
        Assert.False(second.resultPanel!.offer!.GameObject.ActiveSelf); // nothing more to learn
        Assert.Equal(30, second.Record!.SongOffset);
        Assert.Equal(2, PlayHistory.Current.PlayCount(key));
    }

    [Fact]
    public void A_touch_is_judged_at_the_frame_it_comes_in_as_a_key_is_at_the_moment_it_went_down()
    {
        using var f = new PlayFixture(60, bpm: 140);
        f.Start();
        PlayThrough(f, touch: true);
        var play = f.Play;
        Assert.True(play.Judgements.Offsets.Length >= 2 * LearntOffset.MIN_HITS, $"only {play.Judgements.Offsets.Length} hits");
        // Each touch comes at the first frame after it fell due, 30 ms after its onset was heard: never sooner.
        Assert.All(play.Judgements.Offsets.ToArray(), ms => Assert.InRange(ms, LATE * 1000 - 0.5, LATE * 1000 + 1000 * f.Host.FrameSeconds + 0.5));
    }
}
