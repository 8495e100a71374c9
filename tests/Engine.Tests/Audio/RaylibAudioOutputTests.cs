using System.Diagnostics;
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
    private const int RATE = 44100, BLOCK = RATE / 100; // frames: 10 ms
    private const double TONE_HZ = 440, BEEP_HZ = 2000;
    private const int LOUD_BLOCKS = 50, BEEP_GUARD_BLOCKS = 5;

    // Bounds a device or recorder that never delivers; each wait ends as soon as the recording holds what it needs.
    private static readonly TimeSpan HearingLimit = TimeSpan.FromSeconds(10);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)] // the server holds the stream across the change, so the loud tail comes out long after it
    public void A_clip_is_heard_through_the_device_and_minus_80_dB_is_silence(bool held)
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
            // Longer than both waits below can take, so what follows the change is the tone turned down, never its end.
            var music = new GameObject("music").AddComponent<AudioSource>();
            music.Clip = new AudioClip("tone", Tone(TONE_HZ, seconds: 25), 2, RATE);
            music.OutputGroup = audio.Mixer.Music;
            var effects = new GameObject("effects").AddComponent<AudioSource>();
            effects.OutputGroup = audio.Mixer.Sfx;
            var beep = new AudioClip("beep", Tone(BEEP_HZ, seconds: 0.1), 2, RATE);

            // The device takes a moment after opening before it first asks for audio.
            Skip.IfNot(SpinWait.SpinUntil(() => output!.FramesRendered > 0, TimeSpan.FromSeconds(10)), "the audio device never asked for audio.");
            using var recording = sink!.StartRecording();
            music.Play();
            // What is measured is found in the recording itself: the device's latency, a stall or a recorder slow to
            // connect move it along the recording, but never into another stretch.
            Hear(recording, sound => LoudBlocks(sound).Count >= LOUD_BLOCKS, "the tone");
            audio.Mixer.SetFloat("musicVolume", -80f);
            if (held)
            {
                sink!.Suspend(true);
                Thread.Sleep(500); // the length of the stall, not a wait for anything
                sink.Suspend(false);
            }
            // Mixed after the change: whatever of the loud tone is still on its way through the device comes before it.
            effects.PlayOneShot(beep);
            var heard = Hear(recording, sound => AfterBeep(sound) is { } start && sound.Length / 2 - start >= RATE, "a second after the beep");
            Assert.True(music.IsPlaying, "the tone ended before the stretch after the change was recorded");

            var loudBlocks = LoudBlocks(heard);
            var loud = heard.AsSpan(loudBlocks[0] * BLOCK * 2, (loudBlocks[LOUD_BLOCKS - 1] + 1 - loudBlocks[0]) * BLOCK * 2);
            var quiet = heard.AsSpan(AfterBeep(heard)!.Value * 2);
            double loudTone = PulseAudioSink.ToneAmplitude(loud, TONE_HZ, RATE), quietTone = PulseAudioSink.ToneAmplitude(quiet, TONE_HZ, RATE);
            log.WriteLine($"recorded rms {PulseAudioSink.Rms(loud):F4} (440 Hz at {loudTone:F4}) at 0 dB over {loud.Length / 2.0 / RATE:F2} s, " +
                          $"rms {PulseAudioSink.Rms(quiet):F6} (440 Hz at {quietTone:F6}) at -80 dB over {quiet.Length / 2.0 / RATE:F2} s; " +
                          $"output latency {audio.LatencySeconds * 1000:F1} ms, {output!.Underruns} underruns");
            Assert.True(PulseAudioSink.Rms(loud) > 0.05 && loudTone > 0.1, "the recording is silent");
            Assert.True(quietTone < 1e-4, "-80 dB was not silent");
        }
        finally
        {
            audio.Dispose();
        }
    }

    private static float[] Tone(double hz, double seconds)
    {
        int frames = (int)(seconds * RATE);
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++) stereo[2 * i] = stereo[2 * i + 1] = 0.5f * MathF.Sin((float)(i * 2 * Math.PI * hz / RATE));
        return stereo;
    }

    /// <summary>The recording once <paramref name="holds"/> accepts it; a failure naming <paramref name="what"/> past the limit.</summary>
    private static float[] Hear(SinkRecording recording, Func<float[], bool> holds, string what)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var heard = recording.Samples();
            if (holds(heard)) return heard;
            if (waited.Elapsed > HearingLimit)
                Assert.Fail($"{what} was not recorded within {HearingLimit.TotalSeconds} s: {heard.Length / 2} frames recorded, rms {PulseAudioSink.Rms(heard):F4}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The 10 ms blocks that carry sound, in order.</summary>
    private static List<int> LoudBlocks(float[] stereo)
    {
        var loud = new List<int>();
        for (int b = 0; (b + 1) * BLOCK * 2 <= stereo.Length; b++)
            if (PulseAudioSink.Rms(stereo.AsSpan(b * BLOCK * 2, BLOCK * 2)) > 0.05) loud.Add(b);
        return loud;
    }

    /// <summary>The frame a little after the last block that carries the beep, or null before it is heard.</summary>
    private static int? AfterBeep(float[] stereo)
    {
        int last = -1;
        for (int b = 0; (b + 1) * BLOCK * 2 <= stereo.Length; b++)
            if (PulseAudioSink.ToneAmplitude(stereo.AsSpan(b * BLOCK * 2, BLOCK * 2), BEEP_HZ, RATE) > 0.2) last = b;
        return last < 0 ? null : (last + 1 + BEEP_GUARD_BLOCKS) * BLOCK;
    }
}
