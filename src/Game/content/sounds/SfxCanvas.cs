
namespace GameEngine.Synth;

/// <summary>A short stereo buffer that sound effects are drawn on: voices placed in time, an optional room, then a level and a clean end.</summary>
internal sealed class SfxCanvas(double seconds)
{
    private const double Rate = SynthFormat.SAMPLE_RATE;
    private readonly float[] _left = new float[(int)(seconds * Rate)];
    private readonly float[] _right = new float[(int)(seconds * Rate)];

    /// <summary>Plays <paramref name="voice"/> from <paramref name="at"/> seconds, held for <paramref name="hold"/> seconds.</summary>
    public SfxCanvas Add(Voice voice, double at, double hold, float velocity = 1f, double pan = 0)
    {
        int start = (int)(at * Rate);
        if (start >= _left.Length) return this;
        voice.Start(velocity, (int)(hold * Rate));
        var l = new float[_left.Length - start];
        var r = new float[_left.Length - start];
        voice.Render(l, r);
        var (pl, pr) = DetMath.PanGains(pan);
        for (int i = 0; i < l.Length; i++)
        {
            _left[start + i] += l[i] * pl;
            _right[start + i] += r[i] * pr;
        }
        return this;
    }

    public SfxCanvas Room(double size, double wet)
    {
        var reverb = new Reverb(size, 0.5, wet);
        var outLeft = (float[])_left.Clone();
        var outRight = (float[])_right.Clone();
        reverb.Process(_left, _right, outLeft, outRight);
        outLeft.CopyTo(_left, 0);
        outRight.CopyTo(_right, 0);
        return this;
    }

    /// <summary>Interleaved stereo scaled to <paramref name="peak"/>, with a short fade so it never ends on a click.</summary>
    public float[] Finish(float peak)
    {
        int n = _left.Length;
        float max = 1e-9f;
        for (int i = 0; i < n; i++) max = Math.Max(max, Math.Max(Math.Abs(_left[i]), Math.Abs(_right[i])));
        float gain = peak / max;
        int fade = Math.Min(n, (int)(0.012 * Rate));
        var output = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float g = i >= n - fade ? gain * (n - 1 - i) / fade : gain;
            output[i * 2] = _left[i] * g;
            output[i * 2 + 1] = _right[i] * g;
        }
        return output;
    }
}
