using Xunit.Abstractions;
using Zorvane.Tests.Shared;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Hosting.Audio;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>The real sound path, recorded from a PulseAudio null sink; reported as skipped where there is none.</summary>
// Changes the sound server the process plays to, which every test of the process shares.
[Collection(Zorvane.Tests.Shared.ProcessWide.NAME)]
public sealed class RaylibAudioOutputTests(ITestOutputHelper log)
{
    [SkippableFact]
    public void A_clip_is_heard_through_the_device_and_minus_80_dB_is_silence()
    {
        Tools.Require("pulseaudio", "the sound path is recorded from a PulseAudio null sink.");
        using var sink = PulseAudioSink.TryStart(out var why);
        Skip.If(sink == null, why);
        using var host = new HeadlessHost();
        var output = RaylibAudioOutput.TryCreate();
        Skip.If(output == null, "raylib found no audio device although PulseAudio runs.");
        var audio = AudioSystem.Install(host.Runtime, output);
        try
        {
            // Longer than a recording, so a recorder slow to connect on a busy machine still hears it.
            var tone = new float[3 * 44100 * 2];
            for (int i = 0; i < 3 * 44100; i++) tone[2 * i] = tone[2 * i + 1] = 0.5f * MathF.Sin(i * 2 * MathF.PI * 440 / 44100);
            var clip = new AudioClip("tone", tone, 2, 44100);
            var source = new GameObject("speaker").AddComponent<AudioSource>();
            source.Clip = clip;
            source.OutputGroup = audio.Mixer.Music;

            // The device takes a moment after opening before it first asks for audio.
            Skip.IfNot(SpinWait.SpinUntil(() => output!.FramesRendered > 0, TimeSpan.FromSeconds(10)), "the audio device never asked for audio.");
            var loud = sink!.Record(() => { source.Play(); Thread.Sleep(1000); });
            source.Stop();
            audio.Mixer.SetFloat("musicVolume", -80f);
            Thread.Sleep(300); // let the loud tail leave the device and the sink
            var quiet = sink.Record(() => { source.Play(); Thread.Sleep(1000); });

            double loudTone = PulseAudioSink.ToneAmplitude(loud, 440, 44100), quietTone = PulseAudioSink.ToneAmplitude(quiet, 440, 44100);
            log.WriteLine($"recorded rms {PulseAudioSink.Rms(loud):F4} (440 Hz at {loudTone:F4}) at 0 dB, " +
                          $"rms {PulseAudioSink.Rms(quiet):F6} (440 Hz at {quietTone:F6}) at -80 dB; output latency {audio.LatencySeconds * 1000:F1} ms");
            Assert.True(loud.Length > 44100, "the recorder captured nothing");
            Assert.True(PulseAudioSink.Rms(loud) > 0.05 && loudTone > 0.1, "the recording is silent");
            // Other programs may play into the same server meanwhile; our tone is what must be gone.
            Assert.True(quietTone < 1e-4, "-80 dB was not silent");
        }
        finally
        {
            audio.Dispose();
        }
    }
}
