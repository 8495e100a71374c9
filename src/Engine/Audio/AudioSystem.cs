using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>
/// The engine's audio: one mixer of groups, one software mixer of voices, one output.
/// A host installs it on its runtime with the output it chose; the frame function pumps it once per frame.
/// A device that takes nothing from the mix for <see cref="LOST_OUTPUT_SECONDS"/> (a stalled sound server, a sink
/// that was removed) has a null output stand in for it, so playheads and song ends go on without sound; as soon as
/// the device takes audio again it is the output once more. A device that is gone for good stays silent.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Host seconds an output may take nothing before another stands in; a device pulls every few milliseconds.</summary>
    public const double LOST_OUTPUT_SECONDS = 2.0;

    private readonly SoftwareMixer _voices;
    private readonly DeviceFeed _feed;
    private NullAudioOutput? _standIn;
    private bool _gone;
    private readonly AudioVoice?[] _atOnce = new AudioVoice?[8];
    private long _renderedSeen;
    private double _idleSeconds;

    public AudioSystem(IAudioOutput? output = null, AudioMixer? mixer = null)
    {
        Device = output ?? new NullAudioOutput();
        Mixer = mixer ?? new AudioMixer();
        _voices = new SoftwareMixer(Device.SampleRate, () => Output.LatencyFrames);
        _feed = new DeviceFeed(_voices);
        Device.Start(_feed);
    }

    /// <summary>The running engine's system; a silent one on a null output until a host installs its own.</summary>
    public static AudioSystem Current => EngineRuntime.Current.Objects.Get(static () => new AudioSystem());

    /// <summary>The output the system was made with: the sound device, or a null output without one.</summary>
    public IAudioOutput Device { get; }

    /// <summary>The output that takes the mix now: the device, or the null output standing in for it.</summary>
    public IAudioOutput Output => (IAudioOutput?)_standIn ?? Device;

    /// <summary>True while the null output stands in for a device that takes no audio.</summary>
    public bool IsStandingIn => _standIn is not null;

    public AudioMixer Mixer { get; }
    public int SampleRate => Device.SampleRate;
    public double LatencySeconds => (double)Output.LatencyFrames / SampleRate;
    public int VoiceCount => _voices.VoiceCount;

    /// <summary>Once per frame, with the host seconds since the previous call.</summary>
    public void Pump(double hostSeconds)
    {
        _standIn?.Pump(hostSeconds);
        if (_gone) return;
        Device.Pump(hostSeconds);
        long rendered = Device.FramesRendered;
        bool pulled = rendered != _renderedSeen;
        _renderedSeen = rendered;
        if (Device.IsLost)
        {
            Lose();
            return;
        }
        if (_standIn is not null)
        {
            if (pulled) TakeBack();
            return;
        }
        if (pulled)
        {
            _idleSeconds = 0;
            return;
        }
        if (hostSeconds > 0 && double.IsFinite(hostSeconds)) _idleSeconds += hostSeconds;
        if (_idleSeconds >= LOST_OUTPUT_SECONDS && Device is not NullAudioOutput) StandIn();
    }

    // Every voice stands still while nothing takes the mix, and the game's clocks with them: a play would never end.
    // The device is left open (closing one that stopped may wait for ever) and fed silence, to be taken back.
    private void StandIn()
    {
        _feed.Open = false;
        _standIn = new NullAudioOutput(SampleRate);
        _standIn.Start(_voices);
        _idleSeconds = 0;
        Log.Warning("The sound device stopped taking audio: the game plays on without sound until it takes audio again.");
    }

    // Only the main thread pumps the stand-in, so once it is dropped the device is the mix's one taker.
    private void TakeBack()
    {
        _standIn = null;
        _feed.Open = true;
        Log.Info("The sound device takes audio again: the game's sound is back.");
    }

    private void Lose()
    {
        _gone = true;
        _feed.Open = false;
        bool warned = _standIn is not null;
        if (_standIn is null)
        {
            _standIn = new NullAudioOutput(SampleRate);
            _standIn.Start(_voices);
        }
        Device.Dispose();
        if (!warned) Log.Warning("The sound device is gone: the game plays on without sound.");
    }

    /// <summary>
    /// Makes a new system on <paramref name="output"/> (null output when null) the one of <paramref name="runtime"/>,
    /// serves its mixer as the resource "Audio/Mixer" of that run and pumps it at the start of each of its frames.
    /// </summary>
    public static AudioSystem Install(EngineRuntime runtime, IAudioOutput? output = null)
    {
        // Installing again on the same runtime swaps the output but keeps the mixer it already served.
        var pump = runtime.GetSystem<AudioFrameSystem>();
        var mixer = pump?.Audio.Mixer;
        if (runtime.Objects.TryGet<AudioSystem>(out var previous)) previous.Dispose();
        var system = new AudioSystem(output, mixer);
        runtime.Objects.Set(system);
        AudioResources.Register(runtime, system);
        if (pump != null) pump.Audio = system;
        else runtime.AddSystem(new AudioFrameSystem(runtime, system), FramePhase.Input);
        return system;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once, at once, from any thread (a sound that must answer a key the moment it goes
    /// down, ahead of the frame); the caller holds this system, since a thread without the run has no current one. A few such sounds play at a time; one more while they all play is left out.
    /// </summary>
    public void PlayAtOnce(AudioClip clip, AudioMixerGroup? group, float volume)
    {
        if (clip.Samples is null || clip.LengthFrames <= 0 || !(volume > 0)) return;
        lock (_atOnce)
        {
            for (int i = 0; i < _atOnce.Length; i++)
            {
                var voice = _atOnce[i];
                if (voice is null) voice = _atOnce[i] = new AudioVoice(clip, group, volume);
                else if (voice.Released) voice.Reuse(clip, group, volume);
                else continue;
                _voices.Add(voice);
                return;
            }
        }
    }

    internal void Start(AudioVoice voice) => _voices.Add(voice);
    internal void Stop(AudioVoice voice) => _voices.Remove(voice);
    internal void Seek(AudioVoice voice, double frame) => _voices.Seek(voice, frame);
    internal double HeardFrame(AudioVoice voice) => _voices.HeardFrame(voice);
    internal void Align(AudioVoice voice, AudioVoice reference, double aheadSeconds) => _voices.Align(voice, reference, aheadSeconds);

    internal void SetTempo(AudioVoice voice, double tempo) => _voices.SetTempo(voice, tempo);

    internal void SetLoop(AudioVoice voice, AudioLoop loop) => _voices.SetLoop(voice, loop);

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _standIn?.Dispose();
        if (!_gone) Device.Dispose();
    }
}
