/*
 * Drives the gamepad through a headless host and checks what a reader sees after each frame.
 * Polled hooks a FakePads to the host's GamepadInput through a PadPoller; a test then edits the
 * fake's public state, calls Step so the poller reads it, and asks the input about that frame.
 * Edits show only after the next Step. The scripted tap goes through the host's own Gamepad
 * instead and needs no fake.
 */
using System.Numerics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Tests.Input;

/// <summary>The gamepad as game code sees it: pads polled once a frame and plugged in or out at any time, all pads as one.</summary>
public sealed class GamepadInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Down is independent of Plugged: a button can be listed as down on a pad that is not there,
    /// so it is left to the poller to disregard it.
    /// </summary>
    private sealed class FakePads : IPadReader
    {
        public readonly bool[] Plugged = new bool[PadPoller.PADS];
        public readonly HashSet<(int, PadButton)> Down = new();
        public readonly Vector2[] Sticks = new Vector2[PadPoller.PADS];
        public bool IsAvailable(int pad) => Plugged[pad];
        public bool IsDown(int pad, PadButton button) => Down.Contains((pad, button));
        public Vector2 LeftStick(int pad) => Sticks[pad];
    }

    private (FakePads Pads, GamepadInput Input) Polled()
    {
        var pads = new FakePads();
        _host.GamepadInput.AddSource(new PadPoller(pads));
        return (pads, _host.GamepadInput);
    }

    [Fact]
    public void A_pad_plugged_in_mid_run_is_read_at_once_and_one_pulled_out_lets_go()
    {
        var (pads, input) = Polled();
        pads.Down.Add((2, PadButton.LB));
        _host.Step();
        Assert.False(input.IsHeld(PadButton.LB)); // not plugged in yet

        pads.Plugged[2] = true;
        _host.Step();
        Assert.True(input.WasPressed(PadButton.LB));

        // LB stays in Down, so the release can come only from the pad going missing.
        pads.Plugged[2] = false; // pulled out with LB down
        _host.Step();
        Assert.True(input.WasReleased(PadButton.LB));
        Assert.False(input.IsHeld(PadButton.LB));
    }

    [Fact]
    public void Two_pads_on_one_button_hold_it_until_both_let_go()
    {
        var (pads, input) = Polled();
        pads.Plugged[0] = pads.Plugged[1] = true;
        pads.Down.Add((0, PadButton.A));
        _host.Step();
        pads.Down.Add((1, PadButton.A));
        _host.Step();
        // Pad 0 already holds A, so pad 1 joining in is no new press.
        Assert.False(input.WasPressed(PadButton.A));
        pads.Down.Remove((0, PadButton.A));
        _host.Step();
        Assert.True(input.IsHeld(PadButton.A));
        pads.Down.Remove((1, PadButton.A));
        _host.Step();
        Assert.True(input.WasReleased(PadButton.A));
    }

    /// <summary>
    /// First row: 0.4 is too little to start, 0.6 presses, 0.4 still holds, 0.3 releases. NaN
    /// counts as no push and does not spoil the full push after it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.4f, 0.6f, 0.4f, 0.3f }, ".PHR")]   // in past half way, out below a third
    [InlineData(new[] { 0.55f, 0.45f, 0.55f }, "PHH")]        // resting near half way does not flicker
    [InlineData(new[] { float.NaN, 1f }, ".P")]
    public void The_left_stick_is_a_direction_past_half_way(float[] pushes, string seen)
    {
        var (pads, input) = Polled();
        pads.Plugged[0] = true;
        var got = new List<string>();
        foreach (float push in pushes)
        {
            pads.Sticks[0] = new Vector2(0, -push); // up
            _host.Step();
            // A frame with a press also counts as held, so the press is asked about first and H
            // means held from an earlier frame.
            got.Add(input.WasPressed(PadButton.StickUp) ? "P" : input.WasReleased(PadButton.StickUp) ? "R" : input.IsHeld(PadButton.StickUp) ? "H" : ".");
        }
        Assert.Equal(seen, string.Concat(got));
    }

    [Fact]
    public void A_scripted_tap_is_pressed_and_released_in_one_frame()
    {
        _host.Gamepad.Tap(PadButton.Start);
        _host.Step();
        Assert.True(_host.GamepadInput.WasPressed(PadButton.Start) && _host.GamepadInput.WasReleased(PadButton.Start));
        Assert.False(_host.GamepadInput.IsHeld(PadButton.Start));
        _host.Step();
        Assert.False(_host.GamepadInput.WasPressed(PadButton.Start));
    }
}
