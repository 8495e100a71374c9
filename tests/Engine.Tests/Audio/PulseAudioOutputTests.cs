/*
 * Plays a 440 Hz tone through a real PulseAudio stream and checks what the server plays, where the
 * playhead stands, and which output is active when the server stalls or dies. Begin starts a
 * private server, opens a stream on its null sink, installs that as the host's audio output and
 * returns once the server is consuming it. Tests that watch for a switch of outputs must keep
 * stepping the host through StepUntil.
 */
using Xunit.Abstractions;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Hosting.Audio;
using Zorvane.Tests.Shared;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>The game's own PulseAudio stream on a server of the test's own; reported as skipped where there is none.</summary>
public sealed class PulseAudioOutputTests(ITestOutputHelper log) : IDisposable
{
    /// <summary>
    /// Null until Begin gets far enough, so a skipped test disposes only what it made.
    /// </summary>
    private PrivatePulseServer? _server;
    private AudioSystem? _audio;
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The stream is closed while its server can still answer, so the server goes last.
        _audio?.Dispose();
        _host.Dispose();
        _server?.Dispose();
    }

    private (PulseAudioOutput Output, AudioSource Tone) Begin()
    {
        Tools.Require("pulseaudio", "the sound path is played to a PulseAudio server of the test's own.");
        Tools.Require("parec", "what the server plays is recorded with parec.");
        _server = PrivatePulseServer.TryStart(out var why);
        Skip.If(_server is null, why);
        var output = PulseAudioOutput.TryCreate(server: _server!.Server, sink: PrivatePulseServer.Sink);
        Assert.NotNull(output);
        _audio = AudioSystem.Install(_host.Runtime, output);
        // Thirty seconds of tone, to outlast the waits of a test.
        var samples = new float[30 * 44100 * 2];
        for (int i = 0; i < samples.Length / 2; i++) samples[2 * i] = samples[2 * i + 1] = 0.5f * MathF.Sin(i * 2 * MathF.PI * 440 / 44100);
        var tone = new GameObject("tone").AddComponent<AudioSource>();
        tone.Clip = new AudioClip("tone", samples, 2, 44100);
        // An idle null sink first sleeps out a long block of its own before it plays a new stream.
        Assert.True(SpinWait.SpinUntil(() => output!.FramesRendered > output.GrantedFrames.Target, TimeSpan.FromSeconds(10)), "the server never played the stream");
        return (output!, tone);
    }

    // Steps the host on the real clock (the audio system watches its output once a frame) until the condition holds.
    private bool StepUntil(Func<bool> condition, double seconds) =>
        _host.RunRealTime(condition, seconds) == 0 && condition();

    [SkippableFact]
    public void A_tone_is_heard_and_the_playhead_trails_what_was_written_by_what_the_server_still_holds()
    {
        var (output, tone) = Begin();
        var heard = _server!.Record(() =>
        {
            tone.Play();
            // No host frame runs during this sleep, so the playhead advances only by what the
            // output itself pulls.
            Thread.Sleep(800);
        });
        double latency = _audio!.LatencySeconds;
        log.WriteLine($"granted {output.GrantedFrames.Target} frames target, {output.GrantedFrames.Request} per request; " +
                      $"unheard now {latency * 1000:F1} ms; tone at {PulseAudioSink.ToneAmplitude(Stereo(heard), 440, 44100):F3}");
        // The amplitude is averaged over the whole recording, including the 300 ms before play, so
        // it reads below the 0.5 of the samples.
        Assert.True(PulseAudioSink.ToneAmplitude(Stereo(heard), 440, 44100) > 0.1, "the tone was not heard");
        // Something is always queued while it plays, and never more than the server was given to hold.
        Assert.InRange(output.LatencyFrames, 1, output.GrantedFrames.Target + 4 * output.GrantedFrames.Request);
        Assert.InRange(tone.TimeSamples, 0.5 * 44100, 3 * 44100);
    }

    [SkippableFact]
    public void A_server_that_stalls_for_two_and_a_half_seconds_has_the_null_output_stand_in_and_is_played_to_again()
    {
        var (output, tone) = Begin();
        tone.Play();
        Assert.True(StepUntil(() => tone.TimeSamples > 44100 / 2, 5));
        _server!.Stall();
        try
        {
            Assert.True(StepUntil(() => _audio!.IsStandingIn, AudioSystem.LOST_OUTPUT_SECONDS + 2), "nothing stood in for the stalled server");
            StepUntil(() => false, 0.5);
            int stoodAt = tone.TimeSamples;
            Assert.True(StepUntil(() => tone.TimeSamples > stoodAt + 44100 / 4, 2), "the playhead stood still with the stalled server");
        }
        finally
        {
            // Runs even after a failed assertion, so that Dispose does not close the stream
            // against a stopped server.
            _server.Continue();
        }
        Assert.True(StepUntil(() => !_audio!.IsStandingIn, 5), "the server was not played to again");
        Assert.Same(output, _audio!.Output);
        var heard = _server.Record(() => StepUntil(() => false, 0.8));
        Assert.True(PulseAudioSink.ToneAmplitude(Stereo(heard), 440, 44100) > 0.1, "the tone was not heard after the stall");
        // A stall is not a loss: the same stream carries on.
        Assert.False(output.IsLost);
    }

    [SkippableFact]
    public void A_server_that_is_gone_leaves_the_game_silent_on_the_null_output()
    {
        var (output, tone) = Begin();
        tone.Play();
        Assert.True(StepUntil(() => tone.TimeSamples > 44100 / 4, 5));
        // Kills the server; the second Dispose at teardown is harmless, as it catches the
        // exceptions this causes.
        _server!.Dispose();
        Assert.True(StepUntil(() => _audio!.Output is NullAudioOutput, 5), "the null output did not take over");
        int at = tone.TimeSamples;
        Assert.True(StepUntil(() => tone.TimeSamples > at + 44100 / 2, 2), "the playhead stood still");
        Assert.True(output.IsLost);
    }

    /// <summary>
    /// ToneAmplitude reads every second value, so the left channel passed alone would show 440 Hz
    /// as 880 Hz.
    /// </summary>
    private static float[] Stereo(float[] left)
    {
        var stereo = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = left[i];
        return stereo;
    }
}
