namespace GameEngine.Synth;

/// <summary>One sounding note. It adds itself into the block it is given and says when it has fallen silent.</summary>
internal abstract class Voice
{
    protected const double Rate = SynthFormat.SAMPLE_RATE;

    private int _gate = int.MaxValue;
    private int _age;
    private bool _released;

    protected float Velocity { get; private set; } = 1f;

    /// <summary>Sets the velocity and how many frames the key is held.</summary>
    public Voice Start(float velocity, int gateFrames)
    {
        Velocity = velocity;
        _gate = Math.Max(0, gateFrames);
        return this;
    }

    /// <summary>Adds the next frames into <paramref name="left"/> and <paramref name="right"/>; false once finished.</summary>
    public bool Render(Span<float> left, Span<float> right)
    {
        int n = left.Length;
        int at = 0;
        bool alive = true;
        if (!_released && _age + n >= _gate)
        {
            int head = Math.Max(0, _gate - _age);
            if (head > 0) alive = Produce(left[..head], right[..head]);
            _released = true;
            Release();
            at = head;
        }
        if (alive && at < n) alive = Produce(left[at..], right[at..]);
        _age += n;
        return alive;
    }

    /// <summary>Cuts the voice short, as a closed hat cuts an open one.</summary>
    public virtual void Choke()
    {
        _released = true;
        Release();
    }

    /// <summary>Adds frames; false when the voice has finished and will add nothing more.</summary>
    protected abstract bool Produce(Span<float> left, Span<float> right);

    /// <summary>The key was let go.</summary>
    protected virtual void Release() { }
}
