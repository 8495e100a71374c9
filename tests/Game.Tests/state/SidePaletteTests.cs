using GameEngine;
using Xunit.Abstractions;
using Zorvane.Engine.Rendering;
using static Zorvane.Tests.state.ColourVision;

namespace Zorvane.Tests.state;

/// <summary>The side palettes: apart for the three common colour blindnesses, and the colour of every side-coloured thing.</summary>
public sealed class SidePaletteTests(ITestOutputHelper output)
{
    public static TheoryData<int, Deficiency> AccessibleUnderEach => new()
    {
        { SidePalettes.BLUE_ORANGE, Deficiency.None }, { SidePalettes.BLUE_ORANGE, Deficiency.Protanopia },
        { SidePalettes.BLUE_ORANGE, Deficiency.Deuteranopia }, { SidePalettes.BLUE_ORANGE, Deficiency.Tritanopia },
        { SidePalettes.HIGH_CONTRAST, Deficiency.None }, { SidePalettes.HIGH_CONTRAST, Deficiency.Protanopia },
        { SidePalettes.HIGH_CONTRAST, Deficiency.Deuteranopia }, { SidePalettes.HIGH_CONTRAST, Deficiency.Tritanopia },
    };

    // Two colours this far apart in CIELAB are told apart at a glance; a red and a green of one lightness fall far under it for a red-green deficiency.
    private const float APART = 50f;

    [Theory]
    [MemberData(nameof(AccessibleUnderEach))]
    public void The_colour_blind_palettes_keep_the_sides_apart_under_each_deficiency(int palette, Deficiency deficiency)
    {
        var p = SidePalettes.ALL[palette];
        var (deltaE, lightness) = Apart(p.Left, p.Right, deficiency);
        output.WriteLine($"{p.NameKey} {deficiency}: ΔE {deltaE:F1}, ΔL {lightness:F1}");
        Assert.True(deltaE >= APART, $"{p.NameKey} under {deficiency}: ΔE {deltaE:F1}");
        // The high-contrast pair holds apart by lightness alone, whatever the hues look like.
        if (palette == SidePalettes.HIGH_CONTRAST) Assert.True(lightness >= 30, $"ΔL {lightness:F1}");
    }

    [Theory]
    [InlineData(Deficiency.Protanopia)]
    [InlineData(Deficiency.Deuteranopia)]
    public void The_simulation_merges_a_red_and_a_green_that_a_red_green_deficiency_confuses(Deficiency deficiency)
    {
        var red = new Color(0.85f, 0.35f, 0.2f);
        var green = new Color(0.45f, 0.55f, 0.15f);
        Assert.True(Apart(red, green, Deficiency.None).DeltaE > 40);
        Assert.True(Apart(red, green, deficiency).DeltaE < 20, $"{Apart(red, green, deficiency).DeltaE:F1}");
        // White stays white.
        Assert.True(Apart(Color.White, Color.White, deficiency).DeltaE < 1e-3 && Lab(Seen(Color.White, deficiency)).X > 99);
    }
}
