namespace Zorvane.Engine.Audio;

/// <summary>
/// One clip being played by the software mixer. The mixer (possibly on the audio thread) advances it;
/// the main thread starts, pauses, seeks and reads it.
/// </summary>
internal sealed class AudioVoice
{
    private double _position;         // clip frames mixed so far (keeps counting past the end while the tail drains)
    private long _mixedSinceSeek;     // output frames mixed since the last start or seek, less those played out while paused
    private volatile bool _finished;
    private volatile bool _released = true;

    public AudioVoice(AudioClip clip, AudioMixerGroup? group, float volume, double startFrame = 0)
    {
        Clip = clip;
        Group = group;
        Volume = volume;
        _position = startFrame;
    }

    public AudioClip Clip { get; private set; }

    /// <summary>Out of the mixer (never started, or finished and dropped): only the main thread can see it.</summary>
    public bool Released => _released;

    /// <summary>Marks the voice as taken by the mixer; called under the mixer's lock.</summary>
    internal void MarkMixed() => _released = false;

    /// <summary>Marks the voice as dropped by the mixer; called under the mixer's lock.</summary>
    internal void MarkReleased() => _released = true;

    /// <summary>Makes a released voice play another clip from its start, so one-shots reuse their voices.</summary>
    public void Reuse(AudioClip clip, AudioMixerGroup? group, float volume)
    {
        if (!_released) throw new InvalidOperationException("A voice still in the mixer cannot be reused.");
        Clip = clip;
        Group = group;
        Volume = volume;
        Paused = false;
        _position = 0;
        _mixedSinceSeek = 0;
        _finished = false;
    }
    public AudioMixerGroup? Group { get; set; }
    public volatile float Volume;
    public volatile bool Paused;
    public bool Finished => _finished;

    /// <summary>The clip frame the listener hears now: what was mixed, less what still sits in the output's buffer.</summary>
    public double HeardFrame(int latencyFrames, int outputRate)
    {
        double step = Step(outputRate);
        double position = Volatile.Read(ref _position);
        long behind = Math.Min(latencyFrames, Volatile.Read(ref _mixedSinceSeek));
        return Math.Clamp(position - behind * step, 0, Clip.LengthFrames);
    }

    /// <summary>Moves the playhead; the output's buffer before it still plays, so the new frame is heard next.</summary>
    public void Seek(double frame)
    {
        Volatile.Write(ref _position, Math.Clamp(frame, 0, Clip.LengthFrames));
        Volatile.Write(ref _mixedSinceSeek, 0);
    }

    /// <summary>
    /// Puts the playhead <paramref name="aheadSeconds"/> ahead of <paramref name="reference"/>'s, with as much of it
    /// still to be heard from the output's buffer, so both are heard that far apart from now on.
    /// </summary>
    public void AlignTo(AudioVoice reference, double aheadSeconds)
    {
        if (reference.Clip.SampleRate <= 0 || Clip.SampleRate <= 0) return;
        double seconds = Volatile.Read(ref reference._position) / reference.Clip.SampleRate + aheadSeconds;
        Volatile.Write(ref _position, Math.Clamp(seconds * Clip.SampleRate, 0, Clip.LengthFrames));
        Volatile.Write(ref _mixedSinceSeek, Volatile.Read(ref reference._mixedSinceSeek));
    }

    public void Stop() => _finished = true;

    private double Step(int outputRate) => Clip.SampleRate > 0 ? (double)Clip.SampleRate / outputRate : 1.0;

    /// <summary>Adds this voice into <paramref name="stereo"/> and advances it; marks it finished once its end has been heard.</summary>
    public void MixInto(Span<float> stereo, int outputRate, int latencyFrames)
    {
        if (_finished) return;
        if (Paused)
        {
            // The output plays out its buffer meanwhile, so what was mixed before the pause gets heard.
            Volatile.Write(ref _mixedSinceSeek, Math.Max(0, Math.Min(latencyFrames, _mixedSinceSeek) - stereo.Length / 2));
            return;
        }
        var samples = Clip.Samples;
        if (samples == null) { _finished = true; return; } // the clip was unloaded under us

        int frames = stereo.Length / 2;
        int length = Clip.LengthFrames;
        int channels = Clip.Channels;
        double step = Step(outputRate);
        double pos = _position;
        float gain = Volume * (Group?.EffectiveGain ?? 1f) * Pcm16.ToFloatFactor; // the samples are 16-bit

        if (gain > 0f && pos < length)
        {
            for (int i = 0; i < frames; i++)
            {
                double p = pos + i * step;
                if (p >= length) break;
                int i0 = (int)p;
                float frac = (float)(p - i0);
                int i1 = Math.Min(i0 + 1, length - 1);
                float l, r;
                if (channels == 2)
                {
                    float l0 = samples[i0 * 2], r0 = samples[i0 * 2 + 1];
                    l = l0 + (samples[i1 * 2] - l0) * frac;
                    r = r0 + (samples[i1 * 2 + 1] - r0) * frac;
                }
                else
                {
                    float m0 = samples[i0];
                    l = r = m0 + (samples[i1] - m0) * frac;
                }
                stereo[i * 2] += l * gain;
                stereo[i * 2 + 1] += r * gain;
            }
        }

        Volatile.Write(ref _position, pos + frames * step);
        Volatile.Write(ref _mixedSinceSeek, _mixedSinceSeek + frames);
        if (HeardFrame(latencyFrames, outputRate) >= length) _finished = true;
    }
}
