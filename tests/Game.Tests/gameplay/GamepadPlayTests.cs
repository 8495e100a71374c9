/*
 * Presses scripted gamepad buttons in a running play and checks which beats they hit and how the
 * pause panel answers. The constructor starts a new PlayFixture for each test case, as xUnit makes
 * an instance per case, and Dispose ends it. Tap steps one frame after the press, so its effect
 * can be checked at once.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Analysis;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.gameplay;

/// <summary>Playing with a gamepad, through the scripted gamepad source: taps, pause and the pause panel.</summary>
public sealed class GamepadPlayTests : IDisposable
{
    private readonly PlayFixture _f = new(30, silent: true);

    public GamepadPlayTests() => _f.Start();

    public void Dispose() => _f.Dispose();

    private GameEngine.Zorvane Play => _f.Play;

    private Beat BeatAtMarker(Sides side) => _f.BeatAtMarker(side);

    private void Tap(PadButton button)
    {
        // The press has to be given before the step that reads it.
        _f.Host.Gamepad.Tap(button);
        _f.Host.Step();
    }

    [Theory]
    [InlineData(PadButton.LB, Sides.Left)]
    [InlineData(PadButton.LT, Sides.Left)]
    [InlineData(PadButton.Left, Sides.Left)]
    [InlineData(PadButton.X, Sides.Left)]
    [InlineData(PadButton.RB, Sides.Right)]
    [InlineData(PadButton.RT, Sides.Right)]
    [InlineData(PadButton.Right, Sides.Right)]
    [InlineData(PadButton.B, Sides.Right)]
    public void Each_play_button_hits_a_beat_at_its_sides_marker_and_B_does_not_pause(PadButton button, Sides side)
    {
        // A beat waits on both sides, so a button that hit the wrong side or both would show.
        var other = BeatAtMarker(side == Sides.Left ? Sides.Right : Sides.Left);
        var beat = BeatAtMarker(side);
        Tap(button);
        Assert.False(beat.GameObject.ActiveSelf);
        Assert.True(other.GameObject.ActiveSelf);
        Assert.Equal(1, Play.Stats.Hits);
        Assert.False(Play.pauseMenu!.IsOpen);
    }

    [Fact]
    public void Start_pauses_B_resumes_from_the_panel_and_A_presses_the_focused_button()
    {
        Tap(PadButton.Start);
        var pause = Play.pauseMenu!;
        Assert.True(pause.IsOpen);
        // B hits on the right during play, so this beat would vanish if the press reached the
        // field as well as the panel.
        var beat = BeatAtMarker(Sides.Right);
        Tap(PadButton.B); // backs out of the panel: resumes, and taps nothing while paused
        Assert.False(pause.IsOpen);
        Assert.True(pause.IsCountingIn);
        Assert.True(beat.GameObject.ActiveSelf);

        Tap(PadButton.Start);
        Assert.True(pause.IsOpen);
        Tap(PadButton.Down); // Resume → Practice
        Tap(PadButton.Down); // → Restart
        // Play is read through the fixture on each use, so the old object is held here to check
        // that it is the one destroyed.
        var before = Play;
        Tap(PadButton.A);
        _f.Host.StepFrames(3);
        Assert.True(before.IsDestroyed);
    }
}
