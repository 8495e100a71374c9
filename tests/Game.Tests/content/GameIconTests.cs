using GameEngine;

namespace Zorvane.Tests.content;

/// <summary>
/// The emblem at every size it is written in: a tile with see-through corners, the ring's colour on its left and
/// right, a blue beat and a red beat where a person looks for them; sizes out of range are refused.
/// </summary>
public sealed class GameIconTests
{
    public static TheoryData<int> Sizes => [.. GameIcon.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_shows_the_tile_the_ring_and_both_beats(int size)
    {
        byte[] rgba = GameIcon.Draw(size);
        Assert.Equal(size * size * 4, rgba.Length);
        (byte R, byte G, byte B, byte A) At(float x, float y)
        {
            int i = ((int)(y * size) * size + (int)(x * size)) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }

        Assert.Equal(0, At(0, 0).A); // rounded corners
        Assert.Equal(0, At(0.999f, 0.999f).A);
        Assert.Equal(255, At(0.5f, 0.5f).A);
        Assert.Equal(255, At(0.5f, 0.04f + 1.5f / size).A); // the tile reaches near the edge
        // The beats, lower left and upper right on the ring.
        var blue = At(0.5f - 0.25f * 0.906f, 0.5f + 0.25f * 0.423f);
        var red = At(0.5f + 0.25f * 0.906f, 0.5f - 0.25f * 0.423f);
        Assert.True(blue.B > 200 && blue.R < 120, $"blue beat {blue}");
        Assert.True(red.R > 200 && red.B < 150, $"red beat {red}");
        // The ring, bright against the dark sky inside it.
        var ringTop = At(0.5f, 0.25f);
        var inside = At(0.5f, 0.36f);
        Assert.True(ringTop.R + ringTop.G + ringTop.B > 2 * (inside.R + inside.G + inside.B), $"ring {ringTop} over {inside}");
    }

    [Theory]
    [InlineData(15)]
    [InlineData(513)]
    [InlineData(0)]
    public void A_size_out_of_range_is_refused(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Draw(size));
    }
}
