/*
 * Gives the result's pictures fixed data, without a play, and checks the shapes they draw. Picture
 * builds a bare UI object with the picture and its Shapes; a test calls Show and then finds bars,
 * lines and marks by the indexes the picture reports, such as FirstBar, MedianLine and FirstMark.
 * Positions across are fractions of the width, and y grows downwards.
 */
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.gameplay.judgement;

/// <summary>What the result's pictures draw: the histogram's bars, the strip's marks, the best's line.</summary>
public sealed class ResultPicturesTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    /// <summary>
    /// The host is a field initializer, so it already exists when this runs.
    /// </summary>
    public ResultPicturesTests() => GameSetup.RegisterAll();

    public void Dispose() => _host.Dispose();

    private static T Picture<T>() where T : Behaviour, new()
    {
        var go = GameObject.CreateUi(typeof(T).Name);
        var picture = go.AddComponent<T>();
        // T is known only as a Behaviour, so the field is set by name. It must stay public and be
        // called "shapes", or this fails at run time, not at compile time.
        typeof(T).GetField("shapes")!.SetValue(picture, go.AddComponent<Shapes>());
        return picture;
    }

    [Fact]
    public void The_histogram_counts_hits_in_ten_ms_bins_and_draws_each_bar_as_high_as_its_count_against_the_highest()
    {
        // Bins: [-120,-110) holds -120 and -115; [0,10) holds 0, 3 and 9.99; [110,120] holds 110 and 120; 10 and -0.01 start their own.
        double[] hits = [-120, -115, 0, 3, 9.99, 10, -0.01, 110, 120, 130, -121];
        // -0.01 belongs to [-10,0), which is bin 11, and 10 to [10,20), bin 13; rounding towards
        // zero would wrongly put -0.01 in bin 12.
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], TimingHistogram.Count([10, -0.01]));
        var histogram = Picture<TimingHistogramPicture>();
        histogram.Show(hits, 3);

        var expected = new int[TimingHistogram.BINS];
        // 130 and -121 lie off the scale and appear in no bin, while 120 itself still counts in
        // the last one.
        expected[0] = 2; expected[11] = 1; expected[12] = 3; expected[13] = 1; expected[23] = 2;
        Assert.Equal(expected, histogram.Bins);
        float full = TimingHistogramPicture.BARS_BOTTOM - TimingHistogramPicture.BARS_TOP;
        // Bin 12 has the highest count, 3, and fills the full height; a count of 2 gives two
        // thirds of it.
        for (int bin = 0; bin < TimingHistogram.BINS; bin++)
            Assert.Equal(full * expected[bin] / 3f, histogram.BarHeight(bin), 5);
        // Bars stand on the bottom, left to right from -120 ms.
        var shapes = histogram.shapes!.Items;
        Assert.Equal(TimingHistogramPicture.BARS_BOTTOM, shapes[histogram.FirstBar + 12].Area.YMax, 5);
        Assert.True(shapes[histogram.FirstBar].Area.X < shapes[histogram.FirstBar + 23].Area.X);
        // The median's line at +3 ms.
        Assert.Equal(TimingScale.XOf(3), shapes[histogram.MedianLine].Area.Center.X, 5);
        // The scale runs from -120 ms at 0 to +120 ms at 1, so +3 ms is at (3 + 120) / 240 =
        // 0.5125.
        Assert.Equal((123 / 240f), TimingScale.XOf(3), 5);
    }

    [Fact]
    public void The_histogram_shades_the_three_windows_and_without_hits_draws_no_median()
    {
        var histogram = Picture<TimingHistogramPicture>();
        histogram.Show([], double.NaN);
        Assert.Equal(-1, histogram.MedianLine);
        // The shades must be the first three shapes, widest first.
        var shades = histogram.shapes!.Items[..3].ToArray();
        Assert.Equal([240f, 140f, 70f], shades.Select(s => MathF.Round(s.Area.Width * 240f, 3)).ToArray()); // ±120, ±70, ±35 ms
        Assert.All(shades, s => Assert.Equal(0.5f, s.Area.Center.X, 5));
    }

    [Fact]
    public void A_miss_at_1_23_lands_at_1_23_on_the_strip_on_its_sides_row_in_red()
    {
        var strip = Picture<SongStripPicture>();
        BeatMark[] beats =
        [
            new(10, Sides.Left, Judgement.Perfect),
            new(83, Sides.Right, Judgement.Miss),
            new(100, Sides.Left, Judgement.Good),
            new(110, Sides.Right, null), // still in flight at the end: lost too
        ];
        strip.Show(beats, 120);

        // Marks run from FirstMark to the end of the list, one per beat in the order given, so a
        // shape added after them would break the count.
        var marks = strip.shapes!.Items[strip.FirstMark..].ToArray();
        Assert.Equal(4, marks.Length);
        var miss = marks[1];
        Assert.Equal(83.0, strip.SecondsAt(miss.Area.Center.X), 2);
        Assert.Equal("1:23", SongStripPicture.Clock(strip.SecondsAt(miss.Area.Center.X)));
        Assert.Equal(JudgementColors.Miss, miss.Color);
        Assert.True(miss.Area.Y >= SongStripPicture.RowTop(Sides.Right));
        Assert.True(marks[0].Area.YMax <= SongStripPicture.RowTop(Sides.Right)); // the left row is above it
        Assert.Equal(JudgementColors.Perfect, marks[0].Color);
        Assert.Equal(JudgementColors.Good, marks[2].Color);
        Assert.Equal(JudgementColors.Miss, marks[3].Color);
        Assert.Equal(100 / 120.0, marks[2].Area.Center.X, 4);
    }

    [Fact]
    public void The_best_plays_line_stands_beside_this_ones_only_when_there_is_a_best()
    {
        var lines = Picture<BestLinePicture>();
        // Lengths are percentages over 100; without a best the second is 0 and only two shapes are
        // drawn.
        lines.Show(82.5, "B", null, null);
        Assert.False(lines.ShowsBest);
        Assert.Equal((0.825f, 0f), lines.Lengths);
        Assert.Equal(2, lines.shapes!.Count);

        // Shown again on the same picture, which must now gain the best's line, as its last shape.
        lines.Show(82.5, "B", 96, "S");
        Assert.True(lines.ShowsBest);
        Assert.Equal((0.825f, 0.96f), lines.Lengths);
        Assert.Equal(0.96f, lines.shapes.Items[^1].Area.Width, 5);
    }
}
