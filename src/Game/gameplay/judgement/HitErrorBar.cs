using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// A thin scale from −120 to +120 ms at the bottom of the field: the windows shaded, a tick in its side's colour for
/// each of the last <see cref="TICKS"/> hits inside the span, the older fainter, and an arrow at their median.
/// The setting <see cref="Settings.hitErrorBar"/> turns it off.
/// </summary>
public sealed class HitErrorBar : Behaviour
{
    public const int TICKS = 30;
    private const float TICK_WIDTH = 0.004f;

    public Zorvane? play;
    public Shapes? shapes;

    private readonly double[] _offsets = new double[TICKS];
    private readonly Sides[] _sides = new Sides[TICKS];
    private readonly double[] _scratch = new double[TICKS];
    private int _count;
    private int _next;
    private int _firstTick;
    private int _arrow;
    private static readonly Color ArrowColor = new(0.93f, 0.96f, 1f);

    /// <summary>The offsets shown, oldest first, in ms.</summary>
    public double[] Shown()
    {
        var shown = new double[_count];
        for (int i = 0; i < _count; i++) shown[i] = _offsets[(_next - _count + i + TICKS) % TICKS];
        return shown;
    }

    /// <summary>The median of the ticks shown; NaN without one.</summary>
    public double Median => OffsetMedian.Of(_offsets.AsSpan(0, _count), _scratch);

    protected override void Start()
    {
        if (!Engine.Settings.hitErrorBar)
        {
            GameObject.SetActive(false);
            return;
        }
        if (shapes is not null)
        {
            shapes.Reserve(TICKS + 8);
            shapes.Clear();
            shapes.Add(new Shape(new Rect(0, 0.3f, 1, 0.4f), new Color(0.02f, 0.03f, 0.08f, 0.7f)));
            TimingScale.AddWindows(shapes, 0.3f, 0.7f);
            _firstTick = shapes.Count;
            for (int i = 0; i < TICKS; i++) shapes.Add(new Shape(default, Color.Clear));
            _arrow = shapes.Count;
            for (int i = 0; i < ARROW_STEPS; i++) shapes.Add(new Shape(default, Color.Clear));
        }
        if (play is not null) play.Judgements.Judged += Add;
    }

    protected override void OnDestroy()
    {
        if (play is not null) play.Judgements.Judged -= Add;
    }

    private void Add(Judgement judgement, double offsetMs, Sides side)
    {
        if (!JudgementWindows.InSpan(offsetMs)) return; // misses, and hits off the scale
        _offsets[_next] = offsetMs;
        _sides[_next] = side;
        _next = (_next + 1) % TICKS;
        if (_count < TICKS) _count++;
        Redraw();
    }

    private void Redraw()
    {
        if (shapes is null) return;
        for (int i = 0; i < _count; i++)
        {
            int slot = (_next - 1 - i + TICKS) % TICKS; // i = 0 is the newest
            float alpha = 1f - 0.85f * i / TICKS;
            float x = TimingScale.XOf(_offsets[slot]) - TICK_WIDTH / 2;
            shapes.Set(_firstTick + i, new Shape(new Rect(x, 0.1f, TICK_WIDTH, 0.8f), JudgementColors.Side(_sides[slot]).WithAlpha(alpha)));
        }
        // The arrow over the bar, pointing down at the median: rows narrowing towards the scale.
        float at = TimingScale.XOf(Median);
        for (int i = 0; i < ARROW_STEPS; i++)
        {
            float half = ARROW_WIDTH * (ARROW_STEPS - i) / ARROW_STEPS / 2;
            shapes.Set(_arrow + i, new Shape(new Rect(at - half, -0.5f + i * 0.1f, 2 * half, 0.1f), ArrowColor));
        }
    }

    /// <summary>Where the median's arrow points, 0 at −120 ms and 1 at +120; NaN before the first tick.</summary>
    public float ArrowAt => _count == 0 || shapes is null ? float.NaN : shapes.Items[_arrow + ARROW_STEPS - 1].Area.Center.X;

    private const int ARROW_STEPS = 5;
    private const float ARROW_WIDTH = 0.03f;
}
