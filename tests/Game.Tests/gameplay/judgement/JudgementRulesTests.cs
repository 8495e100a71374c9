/*
 * Pins the pure arithmetic of judging with tables of edge values: JudgementWindows turns an offset
 * into a judgement, PlayGrade turns counts into accuracy and a letter, and OffsetMedian finds the
 * middle offset. The last test checks the text line built from a play record. Apart from the
 * culture switched there, no state is involved.
 */
using GameEngine;

namespace Zorvane.Tests.gameplay.judgement;

/// <summary>The windows, the accuracy and the grade: the arithmetic every judgement rests on.</summary>
public sealed class JudgementRulesTests
{
    /// <summary>
    /// The windows reach 35, 70 and 120 ms to both sides of the marker. Beyond 120 the sign
    /// decides, negative for Early and positive for Late, and NaN, meaning no offset at all, is a
    /// Miss.
    /// </summary>
    [Theory]
    [InlineData(0, Judgement.Perfect)]
    [InlineData(35, Judgement.Perfect)]      // a window's edge is inside it
    [InlineData(-35, Judgement.Perfect)]
    [InlineData(35.01, Judgement.Great)]
    [InlineData(-70, Judgement.Great)]
    [InlineData(70.01, Judgement.Good)]
    [InlineData(-120, Judgement.Good)]
    [InlineData(120, Judgement.Good)]
    [InlineData(120.01, Judgement.Late)]
    [InlineData(-120.01, Judgement.Early)]
    [InlineData(-900, Judgement.Early)]
    [InlineData(double.NaN, Judgement.Miss)]
    public void A_hit_is_judged_by_its_signed_offset_from_the_marker(double offsetMs, Judgement expected) =>
        Assert.Equal(expected, JudgementWindows.Judge(offsetMs));

    /// <summary>
    /// The launched count is passed separately because it may exceed the three hit counts. With
    /// nothing launched the result must be 0, where a plain floating-point 0 / 0 would give NaN.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 10, 100.0)]
    [InlineData(0, 10, 0, 10, 70.0)]
    [InlineData(0, 0, 10, 10, 40.0)]
    [InlineData(1, 1, 1, 4, 52.5)]     // (100 + 70 + 40) / 4; the fourth beat (a miss or an off hit) counts 0
    [InlineData(169, 0, 0, 169, 100.0)]
    [InlineData(0, 0, 0, 0, 0.0)]      // no beat launched
    public void Accuracy_weighs_perfect_great_and_good_over_every_beat_launched(int perfect, int great, int good, int launched, double accuracy) =>
        Assert.Equal(accuracy, PlayGrade.Accuracy(perfect, great, good, launched), 9);

    /// <summary>
    /// Each grade includes its lower bound, and accuracy is not rounded first: 94.99 stays an A.
    /// </summary>
    [Theory]
    [InlineData(100, "S")]
    [InlineData(95, "S")]
    [InlineData(94.99, "A")]
    [InlineData(90, "A")]
    [InlineData(89.99, "B")]
    [InlineData(80, "B")]
    [InlineData(79.99, "C")]
    [InlineData(70, "C")]
    [InlineData(69.99, "D")]
    [InlineData(0, "D")]
    public void The_grade_follows_the_accuracy(double accuracy, string grade) => Assert.Equal(grade, PlayGrade.Grade(accuracy));

    /// <summary>
    /// A text that is no grade, empty or "?", loses to D from either position.
    /// </summary>
    [Theory]
    [InlineData("S", "A", "S")]
    [InlineData("C", "B", "B")]
    [InlineData("", "D", "D")]
    [InlineData("D", "?", "D")]
    public void The_better_grade_is_the_one_nearer_S(string a, string b, string better) => Assert.Equal(better, PlayGrade.Better(a, b));

    /// <summary>
    /// The offsets need not arrive sorted: 30, -10, 20 has the median 20. For 1, 2, 3, 100 it is (2
    /// + 3) / 2 = 2.5, where the mean would be 26.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5)]
    [InlineData(new double[] { 30, -10, 20 }, 20)]
    [InlineData(new double[] { 1, 2, 3, 100 }, 2.5)]   // even count: the middle two; one outlier does not pull it
    public void The_median_is_the_middle_offset(double[] offsets, double median) => Assert.Equal(median, OffsetMedian.Of(offsets));

    /// <summary>
    /// NaN fails every ordered comparison, so code that uses the median has to test for it
    /// explicitly.
    /// </summary>
    [Fact]
    public void No_offset_has_no_median() => Assert.True(double.IsNaN(OffsetMedian.Of([])));

    [Fact]
    public void The_grade_line_for_scripts_is_english_with_a_point_whatever_the_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Russian writes a decimal comma, so a line formatted by the current culture would
            // read 92,3. The "off 3" in the expected text is Early plus Late.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ru-RU");
            var play = new PlayRecord { Grade = "A", Accuracy = 92.25, Perfect = 150, Great = 10, Good = 4, Early = 2, Late = 1, Miss = 2 };
            Assert.Equal("grade A, accuracy 92.3 %, perfect 150, great 10, good 4, off 3, miss 2, plays 7", GameStart.GradeLine(play, 7));
        }
        finally
        {
            // Restored even when the assertion fails, so that code running later on this thread
            // does not inherit the culture.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
