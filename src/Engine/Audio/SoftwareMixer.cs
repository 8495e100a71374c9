/*
 * Mixes voices into a caller's buffer one block at a time. A voice enters through Add and leaves
 * through Remove or when Render finds it finished; either way it is marked released under the lock
 * that guards the list. Position, tempo and loop changes take that lock too, so they land between
 * blocks.
 */
namespace Zorvane.Engine.Audio;

/// <summary>Sums every live voice, each scaled by its volume and its group's gain, into the output buffer.</summary>
internal sealed class SoftwareMixer : IAudioRenderer
{
    private readonly object _gate = new();
    private readonly List<AudioVoice> _voices = new();
    private readonly Func<int> _latency;

    public SoftwareMixer(int outputRate, Func<int> latencyFrames)
    {
        OutputRate = outputRate;
        _latency = latencyFrames;
    }

    public int OutputRate { get; }

    public int VoiceCount
    {
        get { lock (_gate) return _voices.Count; }
    }

    public void Add(AudioVoice voice)
    {
        lock (_gate)
        {
            voice.MarkMixed();
            _voices.Add(voice);
        }
    }

    public void Remove(AudioVoice voice)
    {
        voice.Stop();
        lock (_gate)
        {
            // False when Render has already dropped the voice, so one Add leads to at most one
            // release.
            if (_voices.Remove(voice)) voice.MarkReleased();
        }
    }

    // A device mixes on its own thread: a seek or a read in the middle of a block would be lost or torn.
    public void Seek(AudioVoice voice, double frame)
    {
        lock (_gate) voice.Seek(frame);
    }

    public void Align(AudioVoice voice, AudioVoice reference, double aheadSeconds)
    {
        lock (_gate) voice.AlignTo(reference, aheadSeconds);
    }

    public void SetTempo(AudioVoice voice, double tempo)
    {
        lock (_gate) voice.SetTempo(tempo);
    }

    public void SetLoop(AudioVoice voice, AudioLoop loop)
    {
        lock (_gate) voice.SetLoop(loop);
    }

    public double HeardFrame(AudioVoice voice)
    {
        // Asked before locking, so the callback never runs while the lock is held.
        int latency = _latency();
        lock (_gate) return voice.HeardFrame(latency, OutputRate);
    }

    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int latency = _latency();
        lock (_gate)
        {
            // Backwards, because RemoveAt(i) then shifts only voices already mixed: dropping 1 of
            // 0..2 moves old 2 to 1, and 0 comes next.
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                v.MixInto(stereo, OutputRate, latency);
                if (!v.Finished) continue;
                _voices.RemoveAt(i);
                v.MarkReleased();
            }
        }
        // Voices at 0.7 and 0.6 sum to 1.3, which becomes 1.
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }
}
