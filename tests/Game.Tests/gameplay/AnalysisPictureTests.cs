using GameEngine;
using Zorvane.Analysis;

namespace Zorvane.Tests.gameplay;

/// <summary>The analysis strip's picture: onsets where they are, sized by strength, the level's launches lit.</summary>
public sealed class AnalysisPictureTests
{
    // 10 s at 30 frames a second drawn 300 pixels wide: a frame a pixel.
    private static OnsetAnalysis Analysis()
    {
        var a = new OnsetAnalysis(44100, 300);
        a.Publish(OnsetBand.Low, new Onset(60, 80f, 5));   // launches (right side, red, below the middle)
        a.Publish(OnsetBand.Low, new Onset(150, 80f, 3));  // as strong, but too low a rank at Normal
        a.Publish(OnsetBand.Low, new Onset(200, 20f, 5));  // a quarter as strong
        a.Publish(OnsetBand.Mid, new Onset(90, 20f, 5));   // launches (left, blue, above), weaker: shorter
        a.SetReady(300);
        return a;
    }

    private static (byte R, byte G, byte B) At(Zorvane.Engine.Rendering.Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return (t.Rgba[i], t.Rgba[i + 1], t.Rgba[i + 2]);
    }

    [Fact]
    public void Ticks_stand_at_their_onsets_in_their_side_s_colour_sized_by_strength_and_lit_when_they_launch()
    {
        var picture = AnalysisPicture.Draw(null, Analysis(), Difficulty.Normal, 300, 100);
        int middle = 50;
        var launched = At(picture, 60, middle + 10);
        var left = At(picture, 150, middle + 10);
        Assert.True(launched.R > 200, $"a launched Low onset is bright red, not {launched}");
        Assert.True(left.R < launched.R * 0.6, $"an onset that launches nothing is dim: {left} against {launched}");
        Assert.True(At(picture, 90, middle - 5).B > 200, "the Mid onset is blue above the middle");
        Assert.True(At(picture, 90, middle + 5).B < 100, "nothing of it below the middle");
        // Strength on a root scale within a band: a quarter of the strength reaches half as far.
        int Reach(int x) { int y = middle; while (y < 100 && At(picture, x, y) != At(picture, 0, y)) y++; return y - middle; }
        Assert.InRange(Reach(200) / (double)Reach(60), 0.4, 0.6);
        Assert.Equal(At(picture, 0, 80), At(picture, 250, 80)); // nothing where there is no onset
    }

    // At Hard the weaker Low onset launches too (an extra), so it is lit there.
    [Fact]
    public void The_lit_ticks_follow_the_level()
    {
        var a = new OnsetAnalysis(44100, 300);
        a.Publish(OnsetBand.Low, new Onset(30, 80f, 5));
        a.Publish(OnsetBand.Low, new Onset(60, 80f, 5));
        a.Publish(OnsetBand.Low, new Onset(100, 40f, 3));
        a.SetReady(300);
        var normal = AnalysisPicture.Draw(null, a, Difficulty.Normal, 300, 100);
        var hard = AnalysisPicture.Draw(null, a, Difficulty.Hard, 300, 100);
        Assert.True(At(hard, 100, 55).R > At(normal, 100, 55).R + 60);
    }
}
