using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>
/// Plays a clip through the software mixer into its output group, plus any number of one-shots over it.
/// <see cref="TimeSamples"/> and <see cref="Time"/> are what the listener hears (mixed minus the output's latency).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioVoice? _voice;
    private AudioSystem? _system;
    private List<AudioVoice> _oneShots = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private double _tempo = 1;

    private AudioLoop _loop;

    /// <summary>
    /// The stretch of the clip (in clip frames) played round and round once the playhead reaches its end; none by
    /// default. Round a loop <see cref="TimeSamples"/> counts on past the clip's length, and the clip never ends.
    /// </summary>
    public AudioLoop Loop
    {
        get => _loop;
        set
        {
            var loop = value.IsSet ? value : default;
            if (loop == _loop) return;
            _loop = loop;
            if (_voice is { Finished: false } v) _system!.SetLoop(v, loop);
        }
    }

    /// <summary>Slowest and fastest <see cref="Tempo"/>.</summary>
    public const double MIN_TEMPO = 0.25, MAX_TEMPO = 2;

    /// <summary>
    /// Clip seconds played per second heard, at the clip's own pitch (a time-stretch); 1 plays it as made. Kept
    /// between <see cref="MIN_TEMPO"/> and <see cref="MAX_TEMPO"/>; not a number counts as 1. The playhead
    /// (<see cref="TimeSamples"/>) counts clip frames, so it moves at this rate.
    /// </summary>
    public double Tempo
    {
        get => _tempo;
        set
        {
            double tempo = double.IsFinite(value) ? Math.Clamp(value, MIN_TEMPO, MAX_TEMPO) : 1;
            if (tempo == _tempo) return;
            _tempo = tempo;
            if (_voice is { Finished: false } v) _system!.SetTempo(v, tempo);
        }
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Linear volume, 0…1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    /// <summary>The mixer group this source plays into; null plays straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True from Play until the clip's end has been heard or Stop; false while paused.</summary>
    public bool IsPlaying => _voice is { Finished: false, Paused: false };

    /// <summary>Heard position in sample frames of the clip; setting it seeks (and is heard next).</summary>
    public int TimeSamples
    {
        get
        {
            if (_voice is not { Finished: false } v) return 0;
            return (int)_system!.HeardFrame(v);
        }
        set
        {
            if (_voice is { Finished: false } v) _system!.Seek(v, value);
        }
    }

    /// <summary>Heard position in seconds.</summary>
    public float Time
    {
        get => _clip is { SampleRate: > 0 } c ? (float)((double)TimeSamples / c.SampleRate) : 0f;
        set
        {
            if (_clip is { SampleRate: > 0 } c && float.IsFinite(value)) TimeSamples = (int)(value * (double)c.SampleRate);
        }
    }

    /// <summary>
    /// Puts this source's playhead exactly <paramref name="aheadSeconds"/> ahead of <paramref name="leader"/>'s, within
    /// the same mixed block, so the two stay that far apart for as long as both play (a silent clock kept on the music).
    /// Nothing happens unless both play through the same system.
    /// </summary>
    public void AlignTo(AudioSource leader, double aheadSeconds)
    {
        if (_voice is not { Finished: false } voice || leader._voice is not { Finished: false } reference) return;
        if (!double.IsFinite(aheadSeconds) || !ReferenceEquals(_system, leader._system)) return;
        _system!.Align(voice, reference, aheadSeconds);
    }

    /// <summary>Plays the clip from its start (restarting it when it already plays).</summary>
    public void Play()
    {
        StopMainVoice();
        if (!EnsureLoaded(_clip)) return;
        _system = AudioSystem.Current;
        _voice = new AudioVoice(_clip!, OutputGroup, _volume);
        if (_tempo != 1) _voice.SetTempo(_tempo); // not in the mixer yet: no lock needed
        if (_loop.IsSet) _voice.SetLoop(_loop);
        _system.Start(_voice);
    }

    public void Pause()
    {
        if (_voice != null) _voice.Paused = true;
        foreach (var v in _oneShots) v.Paused = true;
    }

    public void UnPause()
    {
        if (_voice != null) _voice.Paused = false;
        foreach (var v in _oneShots) v.Paused = false;
    }

    /// <summary>Stops the clip and every one-shot of this source; the playhead goes back to 0.</summary>
    public void Stop()
    {
        StopMainVoice();
        foreach (var v in _oneShots) AudioSystem.Current.Stop(v);
        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!EnsureLoaded(clip)) return;
        float volume = _volume * (float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f));
        // A voice the mixer has let go of plays the next one-shot, so playing sounds does not allocate.
        AudioVoice? voice = null;
        foreach (var v in _oneShots)
            if (v.Released) { voice = v; break; }
        if (voice is null)
        {
            voice = new AudioVoice(clip!, OutputGroup, volume);
            _oneShots.Add(voice);
        }
        else
        {
            voice.Reuse(clip!, OutputGroup, volume);
        }
        AudioSystem.Current.Start(voice);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void StopMainVoice()
    {
        if (_voice != null) (_system ?? AudioSystem.Current).Stop(_voice);
        _voice = null;
    }

    private static bool EnsureLoaded(AudioClip? clip) =>
        clip != null && (clip.LoadState == AudioClipLoadState.Loaded || clip.LoadAudioData()) && clip.LengthFrames > 0;
}
