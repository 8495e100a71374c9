using System.Numerics;
using GameEngine;
using Zorvane.Analysis;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;
using Zorvane.Tests.tutorial;

namespace Zorvane.Tests.gameplay;

/// <summary>
/// The play and the tutorial judge a tap the same way, by the mouse and by a key dated by when it went down: the same
/// beat, the same distance from its ring and the same press hit or miss in both; only what a tap is worth differs.
/// </summary>
public sealed class FieldTapTests
{
    private const double NotDated = -1;

    // Within 0.1 s of the ring a tap strikes in both; the tutorial's lanes come more nearly straight at the camera, so
    // there a pointer also reaches a beat 0.2 s off the ring, which the table leaves out.
    [Theory]
    [InlineData(false, 0.0, NotDated, true)]     // the mouse on the ring as the beat crosses it
    [InlineData(false, -0.1, NotDated, true)]
    [InlineData(false, 0.1, NotDated, true)]
    [InlineData(false, -0.3, NotDated, false)]   // the beat still short of the ring
    [InlineData(false, 0.3, NotDated, false)]    // the beat gone past it
    [InlineData(true, 0.0, NotDated, true)]      // a key as the beat crosses
    [InlineData(true, -0.3, NotDated, false)]
    [InlineData(true, 0.3, NotDated, false)]
    [InlineData(true, 0.2, 0.2, true)]           // a slow frame reaches a key pressed as the beat crossed
    [InlineData(true, -0.1, 0.2, false)]         // pressed when the beat was still 0.3 s short, read just before it crosses
    public void A_tap_hits_or_misses_alike_in_the_play_and_the_tutorial(bool key, double pastNow, double pressedBefore, bool hits)
    {
        using (var play = new PlayFixture(30, silent: true))
        {
            play.Start();
            var zorvane = play.Play;
            zorvane.OnOnset(OnsetBand.Low, new Onset(10, 20f, 5)); // a beat on the right
            zorvane.score = 100;
            var beat = zorvane.rightBeats.items[0];
            Tap(play.Host, zorvane.Field, beat, key, pastNow, pressedBefore);
            Assert.Equal(hits, !beat.GameObject.ActiveSelf);
            Assert.Equal(hits ? 100 + zorvane.scoreMultiplier : 100 - zorvane.scoreMultiplier / 8, zorvane.score);
        }

        using (var tutorial = new TutorialFixture())
        {
            var t = tutorial.Tutorial;
            Assert.True(tutorial.Host.StepUntil(() => t.Clock.HeardSeconds > 0.5, 10), "the tutorial's music did not start");
            var beat = tutorial.Find("Beat2").GetComponent<Game.Tutorial.BeatTutorial>()!.Beat; // the first on the right
            int before = t.score;
            Tap(tutorial.Host, t.Field, beat, key, pastNow, pressedBefore);
            Assert.Equal(hits, !beat.GameObject.ActiveSelf);
            // A hit is worth more here, and a tap on nothing costs nothing.
            Assert.Equal(before + (hits ? Game.Tutorial.Tutorial.HIT_SCORE : 0), t.score);
        }
    }

    // Puts the beat on its path, pastNow seconds past its side's ring, and taps the ring where the path crosses it: with
    // the mouse, or with J, the key's press dated pressedBefore seconds before the frame that reads it.
    private static void Tap(HeadlessHost host, FieldController field, Beat beat, bool key, double pastNow, double pressedBefore)
    {
        var side = field.SideOf(beat);
        Assert.Equal(Sides.Right, side.Side);
        var path = beat.target - beat.From;
        float along = Vector3.Dot(path, side.lane);
        float toRing = Vector3.Dot(side.Marker - beat.From, side.lane);
        beat.Transform.Position = beat.From + path * (float)((pastNow * beat.speed + toRing) / along);
        var crossing = beat.From + path * (toRing / along);
        if (key)
        {
            if (pressedBefore != NotDated) host.KeyboardInput.ReportEarly(Key.J, Time.RealTime + host.FrameSeconds - pressedBefore);
            host.Keyboard.Tap(Key.J);
            host.Step();
            return;
        }
        var screen = Camera.Main!.WorldToScreenPoint(crossing);
        host.Click(new Vector2(screen.X, screen.Y));
    }
}
