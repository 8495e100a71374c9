using GameEngine.Tracks;

namespace GameEngine.Synth;

/// <summary>
/// One channel of the renderer: its sounding voices, its filter, level, pan and sends. Rendering a block touches
/// only the strip's own state, so strips may render side by side; mixing into the bus happens one after another.
/// </summary>
internal sealed class ChannelStrip
{
    private readonly List<Voice> _voices = [];
    private readonly List<int> _offsets = [];
    private readonly float[] _left, _right;
    private readonly (float Left, float Right) _pan;
    private readonly bool _filtered;
    private SvFilter _lowCutLeft, _lowCutRight, _highCutLeft, _highCutRight;
    private bool _sounding;

    public ChannelStrip(ChannelSettings settings, int block)
    {
        Settings = settings;
        _left = new float[block];
        _right = new float[block];
        _pan = DetMath.PanGains(settings.Pan);
        if (Instruments.ToneOf(settings.Preset) is { } tone)
        {
            _filtered = true;
            _lowCutLeft = new SvFilter(tone.LowCutHz, 0.7, SynthFormat.SAMPLE_RATE);
            _lowCutRight = new SvFilter(tone.LowCutHz, 0.7, SynthFormat.SAMPLE_RATE);
            _highCutLeft = new SvFilter(tone.HighCutHz, tone.Q, SynthFormat.SAMPLE_RATE);
            // A slightly different cutoff per side widens the image.
            _highCutRight = new SvFilter(tone.HighCutHz * 1.06, tone.Q, SynthFormat.SAMPLE_RATE);
        }
    }

    public ChannelSettings Settings { get; }

    /// <summary>The strip whose voices a new note on this one cuts short.</summary>
    public ChannelStrip? Chokes { get; set; }

    /// <summary>Adds a voice that starts <paramref name="offset"/> frames into the coming block.</summary>
    public void Add(Voice voice, int offset)
    {
        _voices.Add(voice);
        _offsets.Add(offset);
    }

    public void ChokeAll()
    {
        foreach (var v in _voices) v.Choke();
    }

    /// <summary>Renders the strip's voices for the next <paramref name="n"/> frames into its own buffers.</summary>
    public void Render(int n)
    {
        // Filter state must keep running through silence, or a tail would be cut; a strip without voices is silent anyway.
        _sounding = _voices.Count > 0;
        if (!_sounding) return;
        Array.Clear(_left, 0, n);
        Array.Clear(_right, 0, n);
        for (int k = _voices.Count - 1; k >= 0; k--)
        {
            int offset = _offsets[k];
            _offsets[k] = 0;
            if (offset >= n)
            {
                _offsets[k] = offset - n;
                continue;
            }
            if (!_voices[k].Render(_left.AsSpan(offset, n - offset), _right.AsSpan(offset, n - offset)))
            {
                _voices.RemoveAt(k);
                _offsets.RemoveAt(k);
            }
        }
        if (!_filtered) return;
        for (int i = 0; i < n; i++)
        {
            _left[i] = _highCutLeft.Low(_lowCutLeft.High(_left[i]));
            _right[i] = _highCutRight.Low(_lowCutRight.High(_right[i]));
        }
    }

    /// <summary>Adds the rendered block, ducked by <paramref name="duckGains"/>, into the bus.</summary>
    public void MixInto(MixBus bus, int n, float[] duckGains)
    {
        if (!_sounding) return;
        float gl = Settings.Gain * _pan.Left, gr = Settings.Gain * _pan.Right;
        float duck = Settings.Duck;
        if (duck > 0)
        {
            for (int i = 0; i < n; i++)
            {
                float g = 1 - duck * (1 - duckGains[i]);
                _left[i] *= g;
                _right[i] *= g;
            }
        }
        Send(_left, gl, bus.DryLeft, n);
        Send(_right, gr, bus.DryRight, n);
        Send(_left, gl * Settings.Reverb, bus.ReverbLeft, n);
        Send(_right, gr * Settings.Reverb, bus.ReverbRight, n);
        Send(_left, gl * Settings.Delay, bus.DelayLeft, n);
        Send(_right, gr * Settings.Delay, bus.DelayRight, n);
    }

    private static void Send(float[] from, float gain, float[] to, int n)
    {
        if (gain == 0) return;
        for (int i = 0; i < n; i++) to[i] += from[i] * gain;
    }
}
