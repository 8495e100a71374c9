/*
 * Checks AnimationPlayer and ParticleEffect by stepping a headless host in fixed 0.1 s frames,
 * then reading back transforms, flags and a list of event names. xUnit builds a new instance of
 * the class for each test case, so the constructor gives each case its own host, player, panel and
 * empty event list, and Dispose ends the host afterwards. Expected values follow from counting
 * frames: StepFrames(5) moves a clip on by 0.5 s.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Animation;

public sealed class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// GameObject is made.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameSeconds = 0.1 };
    private readonly List<string> _events = new();
    private readonly AnimationPlayer _player;
    private readonly GameObject _panel;

    public AnimationPlayerTests()
    {
        var root = new GameObject("root");
        // The clips' tracks reach this child by the name "Panel", so the two names must stay
        // equal.
        _panel = new GameObject("Panel");
        _panel.Transform.SetParent(root.Transform);
        _player = root.AddComponent<AnimationPlayer>();
        // Scale goes from 0 at 0 s to 2 at 1 s, so it is 1 at 0.5 s, just where the event sits.
        _player.AddClip(new AnimationClip("Grow")
            .With(AnimationTrack.Scale("Panel", new(0, 0f), new(1, 2f)))
            .On(0.5f, _ => _events.Add("grow-half")));
        _player.AddClip(new AnimationClip("Hide")
            .With(AnimationTrack.Active("Panel", new(0, true), new(0.2f, false)))
            .On(0f, _ => _events.Add("hide-start")));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_clip_interpolates_its_tracks_fires_its_events_once_and_ends()
    {
        Assert.True(_player.Play("Grow"));
        Assert.Equal(Vector3.Zero, _panel.Transform.LocalScale); // first frame applied at once
        _host.StepFrames(5);
        Assert.Equal(1f, _panel.Transform.LocalScale.X, 3);
        Assert.Equal(new[] { "grow-half" }, _events);
        // Eleven frames make 1.1 s, past the end of the 1 s clip, and the scale rests on its last
        // key.
        _host.StepFrames(6);
        Assert.False(_player.IsPlaying);
        Assert.Equal(2f, _panel.Transform.LocalScale.X, 3);
        Assert.Single(_events);
        Assert.False(_player.Play("Nope"));
    }

    [Fact]
    public void A_queued_clip_plays_after_the_current_one_and_play_replaces_the_queue()
    {
        _player.Play("Grow");
        _player.PlayQueued("Hide");
        _host.StepFrames(3);
        Assert.True(_player.IsPlayingClip("Grow"));
        _host.StepFrames(8);
        // Either state is accepted, as Hide lasts only 0.2 s; its event at 0 s must have fired by
        // now in both.
        Assert.True(_player.IsPlayingClip("Hide") || !_player.IsPlaying);
        Assert.Equal(new[] { "grow-half", "hide-start" }, _events);
        _host.StepFrames(3);
        Assert.False(_panel.ActiveSelf);

        _player.Play("Grow");
        _player.PlayQueued("Hide");
        // No frame is stepped between these three calls, so the first Grow fires nothing and the
        // second drops the queued Hide. That adds one grow-half, two in total, and no second
        // hide-start.
        _player.Play("Grow");
        _host.StepFrames(15);
        Assert.Equal(2, _events.Count(e => e == "grow-half"));
        Assert.Single(_events, e => e == "hide-start");
    }

    [Theory]
    [InlineData(true, new[] { "first", "next-early", "next-late" })]
    [InlineData(false, new[] { "first" })]
    public void An_event_that_plays_or_stops_a_clip_ends_the_old_clip_at_once(bool playNext, string[] expected)
    {
        // Both of the old clip's events fall in one frame; the new clip's first event comes before them.
        _player.AddClip(new AnimationClip("Old")
            .On(0.25f, _ => { _events.Add("first"); if (playNext) _player.Play("Next"); else _player.Stop(); })
            .On(0.28f, _ => _events.Add("old-after")));
        _player.AddClip(new AnimationClip("Next")
            .On(0.05f, _ => _events.Add("next-early"))
            .On(0.5f, _ => _events.Add("next-late")));

        _player.Play("Old");
        _host.StepFrames(20);

        Assert.Equal(expected, _events);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Copies_of_a_template_keep_their_own_clips_and_queue()
    {
        var template = GameObject.CreateTemplate("model");
        var model = template.AddComponent<AnimationPlayer>();
        model.AddClip(new AnimationClip("Grow").With(AnimationTrack.Scale("", new(0, 0f), new(1, 2f))));
        model.AddClip(new AnimationClip("Hide").On(0f, go => _events.Add(go.Name)));
        var a = EngineObject.Instantiate(model);
        var b = EngineObject.Instantiate(model);
        // Only this copy is renamed, so the name that the Hide event records tells whose queue
        // ran.
        a.GameObject.Name = "a";

        a.Play("Grow");
        a.PlayQueued("Hide");
        b.Play("Grow"); // clears only b's queue
        b.AddClip(new AnimationClip("Extra"));
        _host.StepFrames(15);

        Assert.Equal(new[] { "a" }, _events);
        Assert.Null(model.GetClip("Extra"));
        Assert.Null(a.GetClip("Extra"));
    }

    [Fact]
    public void Stop_ends_the_clip_where_it_is()
    {
        _player.Play("Grow");
        _host.StepFrames(2);
        _player.Stop();
        // The scale is about 0.4 after 0.2 s; a clip still running would bring it to about 1.4 in
        // the next five frames.
        var held = _panel.Transform.LocalScale;
        _host.StepFrames(5);
        Assert.Equal(held, _panel.Transform.LocalScale);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void A_particle_effect_replays_from_its_start()
    {
        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        fx.Transform.Position = new Vector3(1, 2, 3);
        fx.Play();
        _host.StepFrames(3);
        Assert.True(fx.IsPlaying);
        Assert.NotEqual(new Vector3(1, 2, 3), fx.Particles[0].Position);

        // The effect is still running, so this Play has to restart it: age back to 0 and each
        // particle at the new position.
        fx.Transform.Position = new Vector3(-1, 0, 0);
        fx.Play();
        Assert.Equal(0f, fx.Age);
        foreach (var p in fx.Particles) Assert.Equal(new Vector3(-1, 0, 0), p.Position);
        _host.StepFrames(10);
        Assert.False(fx.IsPlaying);
    }
}
