/*
 * Runs generated drum tracks through a real MP3 encoder and checks that onset analysis still finds
 * the hits. Both tests write a WAV, encode it with lame through Encode, and decode the result with
 * AudioDecoder. The first compares the onsets with the track's known kick and snare times. The
 * second takes the fully decoded samples as the reference, then loads the same file as a streamed
 * clip into an AnalyzerRig and expects equal onsets and a stored entry under the same content key.
 */
using System.Diagnostics;
using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;
using Zorvane.Tests.Shared;

namespace Zorvane.Analysis.Tests;

/// <summary>Generated tracks encoded by lame and decoded by the engine keep their kicks in Low and snares in Mid.</summary>
public sealed class Mp3AnalysisTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-mp3-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Skippable because the encoder is an external program that a machine may lack.
    /// </summary>
    [SkippableTheory]
    [InlineData(1, 120, "-b 192")]
    [InlineData(2, 97, "-V 5")]
    [InlineData(3, 140, "-b 96 --resample 22.05")]
    public void Kicks_and_snares_survive_mp3_encoding(int seed, double bpm, string lameArgs)
    {
        var lame = Tools.Require("lame", "the MP3 round trip needs the encoder.");
        var track = DrumTrack.Generate(new DrumTrack.Options(Seed: seed, Seconds: 20, Bpm: bpm, NoiseLevel: 0.01));
        var wav = Path.Combine(_dir, "t.wav");
        var mp3 = Path.Combine(_dir, "t.mp3");
        WavWriter.Write(wav, track.Samples, 2, track.SampleRate);
        Assert.True(Encode(lame, lameArgs, wav, mp3), "lame could not encode the track");

        var audio = AudioDecoder.DecodeFile(mp3);
        var analysis = OnsetAnalysis.Analyze(audio.Samples, audio.Channels, audio.SampleRate);
        // Hit times are turned into frames at the decoded rate, not the track's: the third case
        // resamples to 22.05 kHz, which changes how long a frame lasts.
        var kicks = track.Kicks.Select(t => Tracks.FrameOf(t, audio.SampleRate)).ToArray();
        var snares = track.Snares.Select(t => Tracks.FrameOf(t, audio.SampleRate)).ToArray();
        var low = analysis.GetOnsets(OnsetBand.Low);
        var mid = analysis.GetOnsets(OnsetBand.Mid);

        // At 22.05 kHz a frame lasts 67 ms, so a kick a 16th after another can merge with it: allow a few.
        var missedKicks = kicks.Where(k => !Tracks.Near(low.Select(o => o.index), k)).ToArray();
        var missedSnares = snares.Where(s => !Tracks.Near(mid.Select(o => o.index), s)).ToArray();
        // Integer division rounds the allowance down: 39 kicks may miss 3, and fewer than 10 may
        // miss none.
        Assert.True(missedKicks.Length <= kicks.Length / 10, $"kicks missing at frames {string.Join(",", missedKicks)}");
        Assert.True(missedSnares.Length <= snares.Length / 10, $"snares missing at frames {string.Join(",", missedSnares)}");
        Assert.True(low.Length <= kicks.Length * 1.1 && mid.Length <= snares.Length * 1.1, "too many onsets besides the hits");
        // Weak onsets may be strays within the 10 % margin above, but one that passes both
        // thresholds must lie near a real hit.
        Assert.All(low.Where(o => o.rank >= 5 && o.strength >= 15), o => Assert.True(Tracks.Near(kicks, o.index), $"kept Low onset {o.index} is no kick"));
        Assert.All(mid.Where(o => o.rank >= 5 && o.strength >= 15), o => Assert.True(Tracks.Near(snares, o.index), $"kept Mid onset {o.index} is no snare"));
    }

    // A loaded MP3 is held as its frames and decoded as it plays; the analyser reads it so too, and must see what plays.
    [SkippableFact]
    public void A_song_decoded_as_it_plays_is_analysed_keyed_and_stored_as_the_samples_it_plays()
    {
        var lame = Tools.Require("lame", "the MP3 needs the encoder.");
        var track = DrumTrack.Generate(new DrumTrack.Options(Seed: 5, Seconds: 40, Bpm: 126));
        var wav = Path.Combine(_dir, "t.wav");
        var mp3 = Path.Combine(_dir, "t.mp3");
        WavWriter.Write(wav, track.Samples, 2, track.SampleRate);
        Assert.True(Encode(lame, "-b 160", wav, mp3), "lame could not encode the track");
        var whole = AudioDecoder.DecodeFile(mp3);
        var expected = OnsetAnalysis.Analyze(whole.Samples, whole.Channels, whole.SampleRate);
        string key = AnalysisStore.ContentKey(whole.Samples, whole.Channels, whole.SampleRate);

        using var rig = new AnalyzerRig();
        var request = AudioUrlLoader.Load(AudioUrlLoader.FileScheme + mp3);
        request.WaitUntilDone();
        // Guards the premise: with a clip decoded up front, the comparison below would show
        // nothing about streaming.
        Assert.True(request.Clip!.IsStreamed);
        rig.Analyzer.audioClip = request.Clip;
        // Waits for the end of the analysis rather than for the song to load, since the complete
        // onset lists are compared next.
        Assert.True(rig.StepUntil(() => rig.Analyzer.AnalysisFinished));

        var analysed = rig.Analyzer.Analysis!;
        Assert.All(Enum.GetValues<OnsetBand>(), b => Assert.Equal(expected.GetOnsets(b), analysed.GetOnsets(b)));
        // The key was computed from the fully decoded samples, so finding an entry under it shows
        // that the streamed clip was hashed to the same value. The lookup must happen while the
        // rig lives, because disposing it deletes the store folder.
        var stored = MusicAnalyzer.Store.TryLoad(key, whole.SampleRate, expected.FrameCount);
        Assert.NotNull(stored);
        Assert.All(Enum.GetValues<OnsetBand>(), b => Assert.Equal(expected.GetOnsets(b), stored.GetOnsets(b)));
    }

    private static bool Encode(string lame, string args, string wav, string mp3)
    {
        // The paths are quoted because a temp folder may contain spaces; args stays unquoted so
        // that it splits into separate options.
        using var p = Process.Start(new ProcessStartInfo(lame, $"--quiet {args} \"{wav}\" \"{mp3}\"") { UseShellExecute = false })!;
        p.WaitForExit();
        // A zero exit code alone is not enough, as the decoder needs the file to be there.
        return p.ExitCode == 0 && File.Exists(mp3);
    }
}
