/*
 * Runs the audio system in tests without a sound device. The rig installs it on a headless host
 * with an output that wraps the null output and records the left channel, so a test steps the host
 * and then looks at the samples that were mixed.
 */
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>A headless host with the audio system on a recording null output (optionally with a pretend latency).</summary>
internal sealed class AudioRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly RecordingOutput Output;
    public readonly AudioSystem Audio;

    public AudioRig(int latencyFrames = 0, int rate = 44100)
    {
        Output = new RecordingOutput(rate, latencyFrames);
        Audio = AudioSystem.Install(Host.Runtime, Output);
        Host.FrameSeconds = 0.01; // 441 frames at 44.1 kHz
    }

    public AudioSource NewSource(AudioClip? clip = null, AudioMixerGroup? group = null)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = group;
        return source;
    }

    /// <summary>A clip holding one value on both channels.</summary>
    public static AudioClip Constant(float value, int frames, int rate = 44100) =>
        new("constant", Enumerable.Repeat(value, frames * 2).ToArray(), 2, rate);

    public void Dispose()
    {
        // The audio system goes before the host whose runtime it was installed on.
        Audio.Dispose();
        Host.Dispose();
    }

    internal sealed class RecordingOutput(int rate, int latency) : IAudioOutput
    {
        private readonly NullAudioOutput _inner = new(rate);
        /// <summary>
        /// One entry per rendered frame, so the index is the frame number: sample 100 of the second
        /// 441-frame step is at 541.
        /// </summary>
        public readonly List<float> Left = new();

        public int SampleRate => rate;
        /// <summary>
        /// Only reported: the samples are recorded without delay, and a latency shows in the
        /// playheads alone.
        /// </summary>
        public int LatencyFrames => latency;
        public long FramesRendered => _inner.FramesRendered;

        public void Start(IAudioRenderer renderer)
        {
            _inner.Start(renderer);
            // The tap receives interleaved stereo, and a step of two keeps the left channel.
            _inner.Tap = s => { for (int i = 0; i < s.Length; i += 2) Left.Add(s[i]); };
        }

        public void Pump(double hostSeconds) => _inner.Pump(hostSeconds);
        public void RenderFrames(long frames) => _inner.RenderFrames(frames);
        public void Dispose() => _inner.Dispose();
    }
}
