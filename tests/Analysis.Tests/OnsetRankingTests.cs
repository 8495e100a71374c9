using Zorvane.Analysis.Core;

namespace Zorvane.Analysis.Tests;

public class OnsetRankingTests
{
    // Each case: frames and strengths of one band's onsets, the onset under test, its expected rank.
    [Theory]
    [InlineData("10 20 30", "1 5 2", 1, 5)]            // stronger than both neighbours
    [InlineData("0 30 60", "9 1 9", 1, 5)]             // weaker, but both neighbours more than 25 frames away
    [InlineData("0 26 52", "9 1 9", 1, 5)]             // 26 frames is more than 25
    [InlineData("0 1 2 3 28 53 54 55 56", "9 9 9 9 1 9 9 9 9", 4, 1)] // 25 frames is not
    [InlineData("0 1 2 40 50 60 61 62", "9 9 9 1 0 9 9 9", 3, 1)]     // far before but close after: only one side is far
    [InlineData("0 1 2 12 22 60 61 62", "9 9 9 0 1 9 9 9", 4, 1)]     // close before but far after
    [InlineData("0 1 2 3 28 60 61 62 63", "9 9 9 9 1 9 9 9 9", 4, 1)] // 25 before is not far, however far after
    [InlineData("0 1 2 3 35 60 61 62 63", "9 9 9 9 1 9 9 9 9", 4, 1)] // 25 after is not far, however far before
    [InlineData("10", "3", 0, 5)]                      // alone: no neighbour to lose against
    [InlineData("10 20", "5 1", 0, 5)]                 // first onset, stronger than the next
    [InlineData("10 20", "5 1", 1, 4)]                 // last onset, weaker than the previous: beats only the missing 2nd neighbours
    [InlineData("0 5 10 15 20 25 30 35 40", "2 2 2 2 2 2 2 2 2", 4, 1)] // equal is not stronger
    [InlineData("0 5 10 15 20", "1 9 5 9 1", 2, 4)]    // loses to the 1st neighbours, beats the 2nd
    [InlineData("0 5 10 15 20 25 30", "1 9 9 5 9 9 1", 3, 3)]
    [InlineData("0 5 10 15 20 25 30 35 40", "1 9 9 9 5 9 9 9 1", 4, 2)]
    [InlineData("0 5 10 15 20 25 30 35 40 45 50", "1 9 9 9 9 5 9 9 9 9 1", 5, 1)]
    [InlineData("0 5 10 15 20 25 30 35 40", "9 9 9 9 5 1 1 1 1", 4, 1)] // beats one side only, at every distance
    public void Ranks_follow_the_dominance_rule(string frames, string strengths, int i, int expected)
    {
        int[] index = frames.Split(' ').Select(int.Parse).ToArray();
        float[] strength = strengths.Split(' ').Select(float.Parse).ToArray();

        Assert.Equal(expected, OnsetRanking.Rank(index, strength, index.Length, i, complete: true));
    }

    [Fact]
    public void A_rank_that_depends_on_an_onset_not_found_yet_is_unknown()
    {
        int[] index = [0, 5, 10];
        float[] strength = [9, 1, 9];

        Assert.Equal(OnsetRanking.Unknown, OnsetRanking.Rank(index, strength, 3, 2, complete: false));
        Assert.Equal(OnsetRanking.Unknown, OnsetRanking.Rank(index, strength, 3, 1, complete: false)); // needs the 2nd after
        Assert.Equal(5, OnsetRanking.Rank(index, strength, 3, 0, complete: false)); // beats its only known neighbour
    }
}
