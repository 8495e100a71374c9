/*
 * Checks how the shield's alpha moves over time and how the intensity control drives the sky's
 * exposure. The pulse tests build a shield with fixed cycle times, step the headless host frame by
 * frame and sample the alpha of the renderer's own material. The exposure test works the slider
 * with pointer input and reads the value back from the sky material.
 */
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.decoration;

public sealed class ShieldPulseTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, a cycle of one second takes twenty frames.
    /// </summary>
    private readonly HeadlessHost _host = new HeadlessHost { FrameSeconds = 0.05 }.WithOwnFolders();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.2f, 1f, 0.5f, 0.6f)]
    [InlineData(0.2f, 1f, 1.5f, 1.4f)]
    [InlineData(0.2f, 1f, -0.5f, -0.2f)]
    [InlineData(1f, 0f, 0.25f, 0.75f)]
    public void Lerp_goes_the_fraction_of_the_way_without_clamping(float min, float max, float t, float expected)
        => Assert.Equal(expected, ShieldPulse.Lerp(min, max, t), 5);

    /// <summary>
    /// Equal minimum and maximum times leave one possible cycle length, which makes the curve
    /// predictable. The top alpha is not set here, so the tests rely on the component's own
    /// default.
    /// </summary>
    private static (ShieldPulse Pulse, MeshRenderer Renderer) Shield(float minTime, float maxTime)
    {
        var go = new GameObject("shield");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Quad(1, 1);
        renderer.SharedMaterial = new Material("shield", new Zorvane.Engine.Rendering.Color(0.2f, 1, 0.8f), ShaderKind.Additive);
        var pulse = go.AddComponent<ShieldPulse>();
        pulse.mainRenderer = renderer;
        pulse.minAlpha = 0.2f;
        pulse.minPulseTime = minTime;
        pulse.maxPulseTime = maxTime;
        return (pulse, renderer);
    }

    [Fact]
    public void The_shield_rises_from_min_alpha_to_full_over_one_cycle_and_falls_back()
    {
        var (_, renderer) = Shield(1f, 1f);
        var shared = renderer.SharedMaterial!;
        var alphas = new List<float>();
        // One rise and one fall take about forty frames, so 44 samples hold both.
        for (int i = 0; i < 44; i++)
        {
            _host.Step();
            alphas.Add(renderer.Material!.Color.A);
        }

        // The first frame turns round at once, a little below the minimum.
        Assert.Equal(0.2f - 0.8f * 0.05f, alphas[0], 4);
        // The alpha climbs 0.8 × 0.05 = 0.04 a frame from 0.16, which brings it to 1 around index
        // 21. The ranges leave room for rounding and a small overshoot.
        int peak = alphas.IndexOf(alphas.Max());
        Assert.InRange(peak, 19, 21);
        Assert.InRange(alphas.Max(), 1f, 1.05f);
        for (int i = 1; i <= peak; i++) Assert.True(alphas[i] > alphas[i - 1], $"rising at {i}");
        // The check stops at index 40, before the alpha is due to turn upwards again.
        for (int i = peak + 1; i < 41; i++) Assert.True(alphas[i] < alphas[i - 1], $"falling at {i}");
        Assert.Equal(1f, renderer.Material!.Color.R);
        Assert.Equal(0.2f, shared.Color.R); // the shared material is untouched
    }

    [Fact]
    public void A_cycle_of_no_length_keeps_the_shield_on_instead_of_dividing_by_zero()
    {
        // With both times zero the cycle has no length, and the alpha must be exactly 1 from the
        // first frame on.
        var (_, renderer) = Shield(0f, 0f);
        for (int i = 0; i < 10; i++)
        {
            _host.Step();
            var a = renderer.Material!.Color.A;
            Assert.False(float.IsNaN(a) || float.IsInfinity(a));
            Assert.Equal(1f, a);
        }
    }

    [Fact]
    public void Intensity_control_holds_the_sky_exposure_at_its_slider_from_a_quarter_to_four()
    {
        var sky = SkyMaterial.Create("sky", Zorvane.Engine.Rendering.Color.Black, Zorvane.Engine.Rendering.Color.Black, Zorvane.Engine.Rendering.Color.Black);
        sky.SetFloat("_Exposure", 3f);
        new GameObject("sky").AddComponent<Skybox>().Material = sky;
        new GameObject("control").AddComponent<IntensityControl>();
        _host.Step();
        // The control's starting value of 1 replaces the 3 set on the material.
        Assert.Equal(1f, sky.GetFloat("_Exposure"));

        // The slider sits under the "Intensity" label at the window's top-left corner.
        float y = Zorvane.Engine.Interface.Gui.CalcSize("Intensity", Zorvane.Engine.Interface.Gui.LabelStyle, 150).Y + 4 + 9;
        _host.Press(new System.Numerics.Vector2(2, y)); // pressed at its left end, dragged off its right end and back
        // Both 800 and −50 lie beyond the slider's ends, so the value must stop at its limits, 4
        // and 0.25, while the drag goes on outside the track.
        _host.Move(new System.Numerics.Vector2(800, y));
        _host.Step();
        Assert.Equal(4f, sky.GetFloat("_Exposure"), 4);
        _host.Release(new System.Numerics.Vector2(-50, y));
        _host.Step();
        Assert.Equal(0.25f, sky.GetFloat("_Exposure"), 4);
    }
}
