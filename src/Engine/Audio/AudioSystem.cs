using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>
/// The engine's audio: one mixer of groups, one software mixer of voices, one output.
/// A host installs it on its runtime with the output it chose; the frame function pumps it once per frame.
/// An output that takes nothing from the mix for <see cref="LOST_OUTPUT_SECONDS"/> (a sound server that went away,
/// a sink that was removed) is replaced by a null output, so playheads and song ends go on without sound.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Host seconds an output may take nothing before it counts as gone; a device pulls every few milliseconds.</summary>
    public const double LOST_OUTPUT_SECONDS = 2.0;

    private readonly SoftwareMixer _voices;
    private long _renderedSeen;
    private double _idleSeconds;

    public AudioSystem(IAudioOutput? output = null, AudioMixer? mixer = null)
    {
        Output = output ?? new NullAudioOutput();
        Mixer = mixer ?? new AudioMixer();
        _voices = new SoftwareMixer(Output.SampleRate, () => Output.LatencyFrames);
        Output.Start(_voices);
    }

    /// <summary>The running engine's system; a silent one on a null output until a host installs its own.</summary>
    public static AudioSystem Current => EngineRuntime.Current.Objects.Get(static () => new AudioSystem());

    public IAudioOutput Output { get; private set; }
    public AudioMixer Mixer { get; }
    public int SampleRate => Output.SampleRate;
    public double LatencySeconds => (double)Output.LatencyFrames / Output.SampleRate;
    public int VoiceCount => _voices.VoiceCount;

    /// <summary>Once per frame, with the host seconds since the previous call.</summary>
    public void Pump(double hostSeconds)
    {
        Output.Pump(hostSeconds);
        long rendered = Output.FramesRendered;
        if (rendered != _renderedSeen)
        {
            _renderedSeen = rendered;
            _idleSeconds = 0;
            return;
        }
        if (hostSeconds > 0 && double.IsFinite(hostSeconds)) _idleSeconds += hostSeconds;
        if (_idleSeconds >= LOST_OUTPUT_SECONDS && Output is not NullAudioOutput) ReplaceLostOutput();
    }

    // Every voice stands still while nothing takes the mix, and the game's clocks with them: a play would never end.
    private void ReplaceLostOutput()
    {
        var lost = Output;
        lost.Dispose(); // first: its mixing thread must be gone before another output pulls the mix
        Output = new NullAudioOutput(lost.SampleRate);
        Output.Start(_voices);
        _renderedSeen = 0;
        _idleSeconds = 0;
        Log.Warning("The sound device stopped taking audio: the game plays on without sound.");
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

    internal void Start(AudioVoice voice) => _voices.Add(voice);
    internal void Stop(AudioVoice voice) => _voices.Remove(voice);
    internal void Seek(AudioVoice voice, double frame) => _voices.Seek(voice, frame);
    internal double HeardFrame(AudioVoice voice) => _voices.HeardFrame(voice);

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Output.Dispose();
    }
}
