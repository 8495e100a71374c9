namespace Zorvane.Engine.Audio;

/// <summary>
/// One clip being played by the software mixer. The mixer (possibly on the audio thread) advances it;
/// the main thread starts, pauses, seeks and reads it.
/// </summary>
internal sealed class AudioVoice
{
    private double _position;         // clip frames mixed so far (keeps counting past the end while the tail drains, and round a loop)
    private AudioLoop _loop;
    private long _mixedSinceSeek;     // output frames mixed since the last start or seek, less those played out while paused
    private volatile bool _finished;
    private volatile bool _released = true;
    private double _tempo = 1;
    private TimeStretch? _stretch;
    private bool _stretchFresh = true; // the stretch starts again from the playhead at the next mix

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
        _tempo = 1;
        _loop = default;
        _stretchFresh = true;
    }
    public AudioMixerGroup? Group { get; set; }

    /// <summary>The stretch of the clip played round and round; none unless set.</summary>
    public AudioLoop Loop => _loop;

    /// <summary>Plays round <paramref name="loop"/> from now on (or straight on, for none); called under the mixer's lock.</summary>
    internal void SetLoop(AudioLoop loop)
    {
        _loop = loop;
        // A loop plays through the stretch, which reads the clip round it (made here: the mixing thread must not allocate).
        if (loop.IsSet) _stretch ??= new TimeStretch();
        _stretchFresh = true;
    }

    /// <summary>Clip seconds played per second heard (1: as made); the pitch stays. Set under the mixer's lock.</summary>
    public double Tempo => _tempo;

    /// <summary>Plays on at <paramref name="tempo"/> from where the playhead is; called under the mixer's lock.</summary>
    internal void SetTempo(double tempo)
    {
        _tempo = tempo;
        // Made here, on the caller's thread: the mixing thread must not allocate.
        if (tempo != 1) _stretch ??= new TimeStretch();
        _stretchFresh = true;
    }

    public volatile float Volume;
    public volatile bool Paused;
    public bool Finished => _finished;

    /// <summary>The clip frame the listener hears now: what was mixed, less what still sits in the output's buffer.</summary>
    public double HeardFrame(int latencyFrames, int outputRate)
    {
        double step = Step(outputRate) * _tempo;
        double position = Volatile.Read(ref _position);
        long behind = Math.Min(latencyFrames, Volatile.Read(ref _mixedSinceSeek));
        double heard = Math.Max(position - behind * step, 0);
        // Round a loop the playhead counts on (so a clock that follows it never runs back); otherwise it stops at the end.
        return _loop.IsSet ? heard : Math.Min(heard, Clip.LengthFrames);
    }

    /// <summary>Moves the playhead; the output's buffer before it still plays, so the new frame is heard next.</summary>
    public void Seek(double frame)
    {
        Volatile.Write(ref _position, Math.Clamp(frame, 0, Clip.LengthFrames));
        Volatile.Write(ref _mixedSinceSeek, 0);
        _stretchFresh = true;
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
        _stretchFresh = true;
    }

    public void Stop() => _finished = true;

    private double Step(int outputRate) => Clip.SampleRate > 0 ? (double)Clip.SampleRate / outputRate : 1.0;

    // A streamed clip's samples a page at a time: a page the decoder has not got ready is fetched now.
    private void MixPages(PlaybackPages pages, Span<float> stereo, double pos, double step, float gain)
    {
        int frames = stereo.Length / 2, length = Clip.LengthFrames;
        for (int i = 0; i < frames && pos + i * step < length;)
        {
            int page = pages.Lease((long)(pos + i * step), out var samples, out long first);
            if (page < 0) return; // nothing to play from: silence rather than a wait
            int next = Mix(samples, first, i, stereo, pos, step, gain);
            pages.Release(page);
            if (next == i) return; // no frame fitted the page: cannot happen, but never spin
            i = next;
        }
    }

    // Mixes output frames from the <paramref name="from"/>th on while the clip frames they need lie in
    // <paramref name="samples"/> (the clip's interleaved samples from frame <paramref name="first"/> on); returns
    // the output frame it stopped at.
    private int Mix(ReadOnlySpan<short> samples, long first, int from, Span<float> stereo, double pos, double step, float gain)
    {
        int frames = stereo.Length / 2, length = Clip.LengthFrames, channels = Clip.Channels;
        long end = first + samples.Length / channels;
        int i = from;
        for (; i < frames; i++)
        {
            double p = pos + i * step;
            if (p >= length) break;
            int i0 = (int)p;
            if (i0 + 1 >= end && i0 + 1 < length) break;
            float frac = (float)(p - i0);
            int i1 = Math.Min(i0 + 1, length - 1);
            int a = (int)(i0 - first), b = (int)(i1 - first);
            float l, r;
            if (channels == 2)
            {
                float l0 = samples[a * 2], r0 = samples[a * 2 + 1];
                l = l0 + (samples[b * 2] - l0) * frac;
                r = r0 + (samples[b * 2 + 1] - r0) * frac;
            }
            else
            {
                float m0 = samples[a];
                l = r = m0 + (samples[b] - m0) * frac;
            }
            stereo[i * 2] += l * gain;
            stereo[i * 2 + 1] += r * gain;
        }
        return i;
    }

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
        var data = Clip.Data;
        if (data == null) { _finished = true; return; } // the clip was unloaded under us

        int frames = stereo.Length / 2;
        int length = Clip.LengthFrames;
        double step = Step(outputRate);
        double pos = _position;
        float gain = Volume * (Group?.EffectiveGain ?? 1f) * Pcm16.ToFloatFactor; // the samples are 16-bit

        if ((_tempo != 1 || _loop.IsSet) && _stretch is { } stretch)
        {
            // A silent voice (the analyser's clock) only moves on; a heard one is stretched.
            if (gain > 0f && (pos < length || _loop.IsSet))
            {
                if (_stretchFresh) stretch.Reset(pos, _tempo, _loop);
                _stretchFresh = false;
                stretch.Render(stereo[..(frames * 2)], Clip, step, gain);
            }
            else _stretchFresh = true;
            step *= _tempo;
        }
        else if (gain > 0f && pos < length)
        {
            if (data.Samples is { } samples) Mix(samples, 0, 0, stereo, pos, step, gain);
            else if (data is EncodedMp3 song) MixPages(song.Pages, stereo, pos, step, gain);
        }

        Volatile.Write(ref _position, pos + frames * step);
        Volatile.Write(ref _mixedSinceSeek, _mixedSinceSeek + frames);
        if (!_loop.IsSet && HeardFrame(latencyFrames, outputRate) >= length) _finished = true;
    }
}
