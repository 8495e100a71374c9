/*
 * Runs silent 30-second plays under one changed look setting and checks the scene objects that
 * result. Playing builds the fixture, lets the test write to the shared
 * GameEngine.Engine.Settings, then starts the play. Find and Each search the live object tree by
 * name. The tests compare materials, positions and particle values with the chosen palette or
 * scale, so the setting must be written before Start.
 */
using GameEngine;
using Zorvane.Analysis;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.gameplay;

/// <summary>The look settings in a play: the side colours of beats, rings and sparks, reduced motion and the flash strength.</summary>
public sealed class PlayLookTests
{
    /// <summary>
    /// A delegate of its own because Action cannot pass its argument by ref, and the lambdas write
    /// straight into the shared settings.
    /// </summary>
    private delegate void Change(ref Settings settings);

    private static PlayFixture Playing(Change change)
    {
        var f = new PlayFixture(30, silent: true);
        change(ref GameEngine.Engine.Settings);
        f.Start();
        return f;
    }

    /// <summary>
    /// First throws when no object has the name, so a renamed scene object fails here and not at a
    /// later assertion.
    /// </summary>
    private static GameObject Find(PlayFixture f, string name) => f.Host.Runtime.Roots.SelectMany(Each).First(g => g.Name == name);

    /// <summary>
    /// Yields the object itself, then its descendants depth first. It is lazy, so First in Find
    /// stops the walk at the match.
    /// </summary>
    private static IEnumerable<GameObject> Each(GameObject go) => go.Transform.Children.SelectMany(c => Each(c.GameObject)).Prepend(go);

    [Theory]
    [InlineData(SidePalettes.DEFAULT)]
    [InlineData(SidePalettes.BLUE_ORANGE)]
    [InlineData(SidePalettes.HIGH_CONTRAST)]
    public void Beats_rings_and_sparks_of_each_side_take_the_chosen_palettes_colour(int palette)
    {
        using var f = Playing((ref Settings s) => s.sidePalette = palette);
        var p = SidePalettes.ALL[palette];
        var play = f.Play;
        foreach (var (side, pool) in new[] { (Sides.Left, play.leftBeats), (Sides.Right, play.rightBeats) })
        {
            // Inactive children are included because a beat waiting in its pool need not be
            // active.
            var beat = pool.items[0].GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
            Assert.Equal(p.Of(side), beat.SharedMaterial!.Color);
            Assert.Equal(p.Ring(side), Find(f, side + "Marker").GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
            var sparks = Find(f, side == Sides.Left ? "LeftSide" : "RightSide").GetComponentInChildren<ParticleEffect>(includeInactive: true)!;
            Assert.Equal(p.Ember(side), sparks.EndColor);
        }
        // The shared materials the shop draws keep the default colours.
        Assert.Equal(SidePalettes.ALL[SidePalettes.DEFAULT].Left, GameEngine.Engine.Session.leftSideMaterial!.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduce_motion_keeps_the_camera_still_at_a_miss_and_the_sky_from_drifting(bool reduced)
    {
        using var f = Playing((ref Settings s) => s.reduceMotion = reduced);
        var camera = Camera.Main!.Transform;
        var rest = camera.Position;
        var rock = f.Host.Runtime.Roots.SelectMany(Each).Select(g => g.GetComponent<ParralaxItem>()).First(i => i is not null)!;
        var rockAt = rock.Transform.Position;

        f.Play.SideMissing(Sides.Left);
        float moved = 0;
        for (int i = 0; i < 20; i++)
        {
            f.Host.Step();
            // The largest distance over the frames is kept, since a shake can pass through rest
            // and a single reading could miss it.
            moved = MathF.Max(moved, (camera.Position - rest).Length());
        }

        // Comparing with the flag tests both ways: reduced motion demands exactly no movement, and
        // the normal setting demands some.
        Assert.Equal(reduced, moved == 0);
        Assert.Equal(reduced, rock.Transform.Position == rockAt);
        Assert.Equal(1, f.Play.Stats.Misses); // the miss counts either way
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(50f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_flash_setting_scales_a_hits_sparks_in_number_and_brightness(float flash, float scale)
    {
        using var f = Playing((ref Settings s) => s.flash = flash);
        var sparks = Find(f, "LeftSide").GetComponentInChildren<ParticleEffect>(includeInactive: true)!;
        f.Host.Step();
        int full = GraphicsQuality.Particles(32);
        // The full count comes from the quality setting, not a fixed 32. Round takes halves to the
        // even number, so 25 sparks at half flash would be 12.
        Assert.Equal((int)MathF.Round(full * scale), sparks.Count);
        Assert.Equal(scale, sparks.StartColor.A, 3);
    }
}
