using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The song as a strip over its length, a row per side (left on top): each launched beat a mark where its onset
/// sounds, coloured by how it was met, misses in red, so the player sees where they lost.
/// </summary>
public sealed class SongStripPicture : Behaviour
{
    public Shapes? shapes;
    public Text? endTime;

    private const float MARK_WIDTH = 0.0025f;
    private static readonly Color RowColor = new(0.06f, 0.08f, 0.18f, 1f);

    /// <summary>Index in the picture's rectangles of the first mark; the beats follow in launch order.</summary>
    public int FirstMark { get; private set; }

    /// <summary>The song's length the strip spans, in seconds.</summary>
    public double Length { get; private set; }

    public void Show(ReadOnlySpan<BeatMark> beats, double songSeconds)
    {
        if (shapes is null) return;
        double last = 0;
        foreach (var beat in beats) last = Math.Max(last, beat.SongSeconds);
        Length = songSeconds > 0 && double.IsFinite(songSeconds) ? Math.Max(songSeconds, last) : Math.Max(last, 1);
        shapes.Clear();
        shapes.Reserve(beats.Length + 4);
        for (int row = 0; row < 2; row++)
        {
            var side = (Sides)row;
            shapes.Add(new Shape(new Rect(0, RowTop(side), 1, 0.46f), RowColor));
            shapes.Add(new Shape(new Rect(0, RowTop(side), 0.006f, 0.46f), JudgementColors.Side(side)));
        }
        FirstMark = shapes.Count;
        foreach (var beat in beats)
        {
            var color = JudgementColors.Of(beat.Judged ?? Judgement.Miss);
            shapes.Add(new Shape(new Rect(XOf(beat.SongSeconds) - MARK_WIDTH / 2, RowTop(beat.Side) + 0.04f, MARK_WIDTH, 0.38f), color));
        }
        if (endTime is not null) endTime.Content = Clock(Length);
    }

    /// <summary>Where a moment of the song stands across the strip, 0 to 1.</summary>
    public float XOf(double seconds) => Length > 0 ? (float)Math.Clamp(seconds / Length, 0, 1) : 0;

    /// <summary>The moment of the song at a point across the strip (the inverse of <see cref="XOf"/>).</summary>
    public double SecondsAt(float x) => x * Length;

    public static float RowTop(Sides side) => side == Sides.Left ? 0.02f : 0.52f;

    public static string Clock(double seconds)
    {
        int s = (int)Math.Round(seconds);
        return $"{s / 60}:{s % 60:00}";
    }
}
