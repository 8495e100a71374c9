using System.Numerics;
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Tests.gameplay;

namespace Zorvane.Tests.tutorial;

/// <summary>The tutorial's beats fly by its play clock, which follows the music as heard: whatever holds the music holds them.</summary>
public sealed class TutorialClockTests : IDisposable
{
    private readonly TutorialFixture _f = new();
    private Game.Tutorial.Tutorial T => _f.Tutorial;

    public void Dispose() => _f.Dispose();

    public enum Hold { StalledDevice, MinimisedWindow, OpenHint }

    [Theory]
    [InlineData(Hold.StalledDevice)]
    [InlineData(Hold.MinimisedWindow)]
    [InlineData(Hold.OpenHint)]
    public void A_beat_stands_while_the_music_is_held_and_crosses_its_ring_as_its_moment_is_heard(Hold hold)
    {
        var device = new ScriptedDevice();
        if (hold == Hold.StalledDevice) AudioSystem.Install(_f.Host.Runtime, device);
        var beat = _f.Find("Beat1").GetComponent<Game.Tutorial.BeatTutorial>()!.Beat; // crosses its ring at 6.67 s
        var heard = new AudioPlayhead(T.music!);
        Assert.True(_f.Host.StepUntil(() => heard.Seconds > 1, 10), "the music did not start");
        AssertInStep(beat, heard);

        switch (hold)
        {
            case Hold.StalledDevice:
                device.Stall(1.2);
                _f.Host.StepSeconds(0.2); // the clock finds the music standing within a tenth of a second
                break;
            case Hold.MinimisedWindow:
                _f.Host.SetApplicationPaused(true);
                _f.Host.Step();
                break;
            case Hold.OpenHint:
                _f.OpenHint(0);
                _f.Host.Step();
                break;
        }
        var held = beat.Transform.Position;
        _f.Host.StepSeconds(0.8);
        Assert.Equal(held, beat.Transform.Position);

        switch (hold)
        {
            case Hold.MinimisedWindow: _f.Host.SetApplicationPaused(false); break;
            case Hold.OpenHint: _f.Host.Click(new Vector2(20, 20)); break;
        }
        _f.Host.StepSeconds(1);
        Assert.True(beat.GameObject.ActiveSelf && T.music.IsPlaying);
        AssertInStep(beat, heard);
    }

    [Fact]
    public void A_long_frame_that_passes_a_hints_moment_still_opens_it_and_the_next_opens_at_its_own()
    {
        var heard = new AudioPlayhead(T.music!);
        Assert.True(_f.Host.StepUntil(() => heard.Seconds > 2.8, 10), "the music did not start");
        _f.Host.FrameSeconds = 0.3; // the play clock moves past 3.0 s in one frame
        _f.Host.Step();
        _f.Host.FrameSeconds = 1 / 60.0;
        _f.Host.Step();
        Assert.True(T.active && T.taskIndex == 0, "the first hint did not open");
        Assert.InRange(T.musicTime, 3.0f, 3.2f);

        _f.Host.Click(new Vector2(20, 20));
        _f.OpenHint(1);
        Assert.InRange(T.musicTime, 6.65f, 6.7f);
    }

    // The beat is as far short of its ring as its moment of the music is ahead of what is heard.
    private void AssertInStep(Beat beat, AudioPlayhead heard)
    {
        double shortOfRing = -T.Field.PastMarker(beat);
        Assert.InRange(shortOfRing - (TutorialScene.BEATS[0].Seconds - heard.Seconds), -0.003, 0.003);
    }
}
