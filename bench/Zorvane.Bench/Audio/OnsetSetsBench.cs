/*
 * Scores the onset analyser and aubioonset against the known hit times of generated drum tracks
 * and prints pooled figures for each group of tracks. Run calls Score once per group. The groups
 * are lazy sequences of label, track options and copy kind, so Score generates, writes, analyses
 * and scores one track before the next is made, and gathers the results in a Totals of its own.
 * Explain adds detail for tracks whose label contains _explain, which Run has to set before the
 * first Score.
 */
using Zorvane.Analysis;
using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;
using Kit = Zorvane.Analysis.Tests.Signals.DrumTrack.Kit;
using Options = Zorvane.Analysis.Tests.Signals.DrumTrack.Options;

namespace Zorvane.Bench.Audio;

/// <summary>
/// Onset accuracy on two sets of generated tracks beside aubioonset on the same files: the tuning set (the
/// standard kit, which the detector's constants were chosen on) and a held-out set (other kits, tempos, swing,
/// mixes and sample rates) that is only ever measured. ±50 ms, one-to-one.
/// </summary>
internal static class OnsetSetsBench
{
    /// <summary>
    /// Returns 1 only when aubioonset is missing; the scores do not affect the exit code, and the
    /// goal is just printed. "-v" adds a line per track for the first two sets (the drum benches
    /// print theirs regardless), "-tuning" leaves out both held-out groups, and "-misses" takes the
    /// next argument as the text to look for in labels.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!Tools.Has("aubioonset"))
        {
            Console.WriteLine("needs aubioonset (Debian: aubio-tools)");
            return 1;
        }
        bool verbose = args.Contains("-v");
        int at = Array.IndexOf(args, "-misses");
        // A "-misses" at the very end has no text after it and counts as not given.
        _explain = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        string dir = Directory.CreateTempSubdirectory("zorvane-onsets-").FullName;
        bool tuning = args.Contains("-tuning");
        try
        {
            Score(dir, "tuning set", Plain(TuningSet()), verbose);
            if (!tuning) Score(dir, "held-out set", Plain(HeldOutSet()), verbose);
            Score(dir, "drum benches, tuning", DrumBenches(held: false), verbose: true);
            if (!tuning) Score(dir, "drum benches, held out", DrumBenches(held: true), verbose: true);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    /// <summary>The standard kit: the audio bench's twelve tracks, the onsets bench's five, and dense and low-rate ones.</summary>
    public static IEnumerable<(string, Options)> TuningSet()
    {
        // Six tempos by two mixes use seeds 100 to 111 in the order yielded, so a tempo inserted
        // in the middle gives the later tracks other seeds and makes old figures incomparable.
        int seed = 100;
        foreach (var bpm in new[] { 92.0, 108, 120, 128, 140, 174 })
        foreach (var (gain, noise) in new[] { (1.0, 0.003), (0.5, 0.02) })
            yield return ($"{bpm} bpm gain {gain}", new Options(Seed: seed++, Seconds: 30, Bpm: bpm, NoiseLevel: noise, Gain: gain));
        // Shared with OnsetTuningBench, so a track changed there moves this set's figures too.
        foreach (var track in OnsetTuningBench.Tracks()) yield return track;
        yield return ("16th hats 136 bpm", new Options(Seed: 200, Seconds: 30, Bpm: 136, SixteenthHats: true));
        yield return ("16th hats 160 bpm, quieter", new Options(Seed: 201, Seconds: 30, Bpm: 160, SixteenthHats: true, Gain: 0.5));
        yield return ("22.05 kHz mono 112 bpm", new Options(Seed: 202, Seconds: 30, Bpm: 112, SampleRate: 22050, Channels: 1));
        yield return ("22.05 kHz mono 120 bpm, noisy", new Options(Seed: 204, Seconds: 30, Bpm: 120, SampleRate: 22050, Channels: 1, NoiseLevel: 0.015));
        yield return ("22.05 kHz mono 16th hats 96 bpm", new Options(Seed: 203, Seconds: 30, Bpm: 96, SampleRate: 22050, Channels: 1, SixteenthHats: true));
    }

    /// <summary>Never tuned on: the electronic kit, 16th hats at 128 and 174 bpm, swing, louder or noisier mixes, 22.05 and 48 kHz.</summary>
    public static IEnumerable<(string, Options)> HeldOutSet()
    {
        // Choosing detector constants by these figures would turn this into a second tuning set,
        // and it would no longer show how the detector does on unseen tracks.
        yield return ("standard, 16th hats 128 bpm", new Options(Seed: 300, Seconds: 30, Bpm: 128, SixteenthHats: true));
        yield return ("standard, 16th hats 174 bpm, quieter, noisy", new Options(Seed: 301, Seconds: 30, Bpm: 174, SixteenthHats: true, Gain: 0.6, NoiseLevel: 0.015));
        yield return ("electronic, 16th hats 128 bpm", new Options(Seed: 302, Seconds: 30, Bpm: 128, Drums: Kit.Electronic, SixteenthHats: true));
        yield return ("electronic, 16th hats 174 bpm", new Options(Seed: 303, Seconds: 30, Bpm: 174, Drums: Kit.Electronic, SixteenthHats: true));
        yield return ("electronic, swung 16ths 100 bpm, loud tonal", new Options(Seed: 304, Seconds: 30, Bpm: 100, Drums: Kit.Electronic, SixteenthHats: true, Swing: 0.33, TonalGain: 2));
        yield return ("standard, swung 16ths 88 bpm", new Options(Seed: 305, Seconds: 30, Bpm: 88, SixteenthHats: true, Swing: 0.4));
        yield return ("electronic, 118 bpm, no tonal, 48 kHz", new Options(Seed: 306, Seconds: 30, Bpm: 118, Drums: Kit.Electronic, Tonal: false, SampleRate: 48000));
        yield return ("standard, 16th hats 150 bpm, 48 kHz, loud tonal", new Options(Seed: 307, Seconds: 30, Bpm: 150, SixteenthHats: true, SampleRate: 48000, TonalGain: 2));
        yield return ("standard, 22.05 kHz mono 124 bpm", new Options(Seed: 308, Seconds: 30, Bpm: 124, SampleRate: 22050, Channels: 1));
        yield return ("electronic, 22.05 kHz mono 128 bpm, noisy", new Options(Seed: 309, Seconds: 30, Bpm: 128, Drums: Kit.Electronic, SampleRate: 22050, Channels: 1, NoiseLevel: 0.015));
        yield return ("electronic, 22.05 kHz mono 16th hats 100 bpm", new Options(Seed: 310, Seconds: 30, Bpm: 100, Drums: Kit.Electronic, SampleRate: 22050, Channels: 1, SixteenthHats: true));
        yield return ("standard, 22.05 kHz mono 174 bpm, quieter", new Options(Seed: 311, Seconds: 30, Bpm: 174, SampleRate: 22050, Channels: 1, Gain: 0.5));
    }

    /// <summary>How a piece reaches the analysers: the generated samples as a WAV file, or through a VBR MP3.</summary>
    private enum Copy { Wav, Vbr }

    /// <summary>
    /// Gives the plain sets the element type Score takes, and stays lazy, so no track is generated
    /// here.
    /// </summary>
    private static IEnumerable<(string, Options, Copy)> Plain(IEnumerable<(string, Options)> set) =>
        set.Select(p => (p.Item1, p.Item2, Copy.Wav));

    /// <summary>
    /// Drums only, in four styles, each as made (44.1 kHz stereo), as mono 22.05 kHz, as 48 kHz and through a VBR
    /// MP3 (lame -V 2, decoded by the game's decoder; aubio reads the same MP3). The tuning benches play house 128,
    /// rock 100, drum and bass 174 and hip-hop 88 bpm; the held-out ones other seeds and tempos, under the bass,
    /// pads and plucks and some noise.
    /// </summary>
    private static IEnumerable<(string, Options, Copy)> DrumBenches(bool held)
    {
        var styles = new (string Name, DrumTrack.Groove Groove, Kit Kit, double Bpm, double HeldBpm, double Swing)[]
        {
            ("house", DrumTrack.Groove.House, Kit.Electronic, 128, 124, 0),
            ("rock", DrumTrack.Groove.Rock, Kit.Standard, 100, 112, 0),
            ("drum and bass", DrumTrack.Groove.DrumAndBass, Kit.Standard, 174, 170, 0),
            ("hip-hop", DrumTrack.Groove.HipHop, Kit.Standard, 88, 94, 0.3),
        };
        // Advances once per style and not per copy: seeds 400 to 403 for tuning, 500 to 503 for
        // held out.
        int seed = held ? 500 : 400;
        foreach (var style in styles)
        {
            double bpm = held ? style.HeldBpm : style.Bpm;
            // The copies below share these options except for rate and channels, so a score that
            // differs between them points to the format and not to the pattern, tempo or seed.
            var o = new Options(Seed: seed++, Seconds: 30, Bpm: bpm, Drums: style.Kit, Pattern: style.Groove, Swing: style.Swing,
                Tonal: held, NoiseLevel: held ? 0.01 : 0.002);
            // Starts all four labels of a style, so "-misses" with "rock 100" explains each copy
            // of that tuning bench.
            string name = $"{style.Name} {bpm}";
            yield return (name, o, Copy.Wav);
            yield return ($"{name}, mono 22.05 kHz", o with { SampleRate = 22050, Channels = 1 }, Copy.Wav);
            yield return ($"{name}, 48 kHz", o with { SampleRate = 48000 }, Copy.Wav);
            yield return ($"{name}, VBR MP3", o, Copy.Vbr);
        }
    }

    /// <summary>
    /// Part of a track label, matched with case; null means no track is explained.
    /// </summary>
    private static string? _explain;

    // The union's misses and strays on one track, with the hits near each and the bands that found something there.
    private static void Explain(DrumTrack track, OnsetAnalysis analysis, List<double> union, List<double> truth)
    {
        // Letters of the drums struck within 50 ms of t: a kick with a hat close by gives "KH",
        // and nothing near gives an empty string.
        string Kinds(double t) => (track.Kicks.Any(k => Math.Abs(k - t) <= 0.05) ? "K" : "") + (track.Snares.Any(k => Math.Abs(k - t) <= 0.05) ? "S" : "")
            + (track.Hats.Any(k => Math.Abs(k - t) <= 0.05) ? "H" : "");
        // Looks 100 ms to each side, twice the scoring tolerance, so an onset that came just too
        // early or late for a match still shows. "Low@12ms/30" is a Low onset 12 ms after t with
        // strength 30.
        string Bands(double t) => string.Join(" ", new[] { OnsetBand.Low, OnsetBand.Mid, OnsetBand.High }.SelectMany(b =>
            analysis.GetOnsets(b).Select(o => (b, o, at: (double)o.index * OnsetAnalysis.FrameSamples / track.SampleRate))
                .Where(x => Math.Abs(x.at - t) <= 0.1).Select(x => $"{x.b}@{(x.at - t) * 1000:F0}ms/{x.o.strength:F0}")));
        foreach (var (band, hits) in new[] { (OnsetBand.Low, track.Kicks), (OnsetBand.Mid, track.Snares), (OnsetBand.High, track.Hats) })
        {
            // Signed distance from each onset to its nearest hit, positive when the detector is
            // late. This is not one-to-one: two onsets near one hit both count. Onsets further
            // than 50 ms from a hit are left out, so strays do not distort the mean.
            var offsets = analysis.GetOnsets(band).Select(o => (double)o.index * OnsetAnalysis.FrameSamples / track.SampleRate)
                .Select(d => hits.Select(h => d - h).MinBy(Math.Abs)).Where(x => Math.Abs(x) <= 0.05).ToArray();
            // Average, Min and Max throw on an empty array, so a band without a close onset prints
            // no line.
            if (offsets.Length > 0)
                Console.WriteLine($"    {band} onset - hit: mean {offsets.Average() * 1000:F1} ms, from {offsets.Min() * 1000:F0} to {offsets.Max() * 1000:F0} ms");
        }
        // The same merging and default tolerance as the union score in Score, so these are exactly
        // the onsets that cost the track its points.
        var (strays, misses) = OnsetScore.Unmatched(OnsetScore.MergeClose(union), truth);
        foreach (var t in misses)
            Console.WriteLine($"    missed {t,8:F3} {Kinds(t),-3} near: {Bands(t)}");
        // Hits are shown up to 150 ms away, their offset being hit minus stray: a positive figure
        // means that the drum came after the detection.
        foreach (var d in strays)
            Console.WriteLine($"    stray  {d,8:F3}     near hits: {string.Join(" ", truth.Where(t => Math.Abs(t - d) <= 0.15).Select(t => $"{Kinds(t)}@{(t - d) * 1000:F0}ms"))}; {Bands(d)}");
    }

    /// <summary>
    /// Sums for one group. Each list gets one score per track, in track order, which lets the
    /// verbose line read the current track with [^1].
    /// </summary>
    private sealed class Totals
    {
        public readonly List<OnsetScore> High = new(), Union = new(), Aubio = new(), Low = new(), Mid = new(), KeptLow = new(), KeptMid = new();
        public double OursWall, OursCpu, AubioWall;
        /// <summary>
        /// Only counted, because no list of true hits belongs to the Pulse band.
        /// </summary>
        public int PulseBeats;
    }

    /// <summary>
    /// Runs both detectors on each track of a group, one after the other and not in parallel, so
    /// that neither timing includes the other's work.
    /// </summary>
    private static void Score(string dir, string name, IEnumerable<(string, Options, Copy)> set, bool verbose)
    {
        var totals = new Totals();
        int tracks = 0;
        foreach (var (label, options, copy) in set)
        {
            var track = DrumTrack.Generate(options);
            // The same name for each track: the file is overwritten, which is fine as aubioonset
            // has finished with it before the next track is generated.
            var file = Path.Combine(dir, "drums.wav");
            WavWriter.Write(file, track.Samples, track.Channels, track.SampleRate);
            // Our analyser gets its 16-bit samples from memory, while aubioonset reads the file
            // just written.
            var audio = new DecodedAudio(Pcm16.FromFloat(track.Samples), track.Channels, track.SampleRate);
            if (copy == Copy.Vbr)
            {
                // From here both sides work from the MP3. The true times are still the
                // generator's, so any delay that encoding and decoding leave in the audio uses up
                // part of the 50 ms tolerance.
                var mp3 = Path.Combine(dir, "drums.mp3");
                Tools.Run("lame", "--quiet", "-V", "2", file, mp3);
                file = mp3;
                audio = AudioDecoder.DecodeFile(mp3);
            }
            if (tracks == 0) OnsetAnalysis.Analyze(audio.Samples, audio.Channels, audio.SampleRate); // warm up
            // Taken after decoding and the untimed first run, so neither is counted. Processor
            // time adds up all threads and can exceed the wall time: four threads busy for 0.1 s
            // make 0.4 s.
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var analysis = OnsetAnalysis.Analyze(audio.Samples, audio.Channels, audio.SampleRate);
            totals.OursWall += clock.Elapsed.TotalSeconds;
            totals.OursCpu += (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
            clock.Restart();
            var aubio = Tools.AubioOnsets(file);
            totals.AubioWall += clock.Elapsed.TotalSeconds;
            // With kept set, only onsets that LaunchRule would launch a beat for remain. Frame
            // positions become seconds by the generated track's rate, so an MP3 copy has to decode
            // at that same rate or its times would be stretched.
            double[] Times(OnsetBand b, bool kept = false) => OnsetTuningBench.Times(analysis.GetOnsets(b)
                .Where(o => !kept || GameEngine.LaunchRule.Launches(b, o, out _)).ToArray(), track.SampleRate);
            // Drums struck at exactly the same time count as one hit: a kick and a hat both at 2.0
            // s leave one entry. Distinct compares exact values, so 2.00 and 2.01 stay two.
            var truth = track.Kicks.Concat(track.Snares).Concat(track.Hats).Distinct().OrderBy(t => t).ToList();
            // Sorted because MergeClose compares each time only with the last one it kept: of
            // 1.000, 1.012 and 1.040 it drops the second (12 ms) and keeps the third (40 ms).
            var union = Times(OnsetBand.Low).Concat(Times(OnsetBand.Mid)).Concat(Times(OnsetBand.High)).OrderBy(t => t).ToList();
            // A single band is held against one drum only, so a High onset on a snare with no hat
            // within 50 ms lowers precision even though something was struck there.
            totals.High.Add(OnsetScore.Of(Times(OnsetBand.High), track.Hats));
            totals.Union.Add(OnsetScore.Of(OnsetScore.MergeClose(union), truth));
            totals.Aubio.Add(OnsetScore.Of(aubio, truth));
            totals.Low.Add(OnsetScore.Of(Times(OnsetBand.Low), track.Kicks));
            totals.Mid.Add(OnsetScore.Of(Times(OnsetBand.Mid), track.Snares));
            totals.KeptLow.Add(OnsetScore.Of(Times(OnsetBand.Low, kept: true), track.Kicks));
            totals.KeptMid.Add(OnsetScore.Of(Times(OnsetBand.Mid, kept: true), track.Snares));
            totals.PulseBeats += Times(OnsetBand.Pulse, kept: true).Length;
            tracks++;
            if (_explain != null && label.Contains(_explain)) Explain(track, analysis, union, truth);
            if (verbose)
                Console.WriteLine($"  {label,-48} High F {totals.High[^1].F:F3} P {totals.High[^1].Precision:F3} R {totals.High[^1].Recall:F3}"
                    + $" | union F {totals.Union[^1].F:F3} aubio F {totals.Aubio[^1].F:F3} | Low F {totals.Low[^1].F:F3} Mid F {totals.Mid[^1].F:F3}");
        }
        // Adds up the counts instead of averaging F, so tracks with more hits weigh more: 90 hits
        // of 100 and 5 of 10 give 95 of 110, or 0.864, where the mean of 0.9 and 0.5 would be 0.7.
        var u = OnsetScore.Sum(totals.Union);
        var a = OnsetScore.Sum(totals.Aubio);
        Console.WriteLine($"{name}: {tracks} generated tracks, +-50 ms");
        Console.WriteLine($"  High vs hats:                    {OnsetScore.Sum(totals.High)}");
        Console.WriteLine($"  union Low+Mid+High vs all hits:  ours  {u}");
        Console.WriteLine($"                                   aubio {a}");
        // If aubioonset matches nothing its F is 0, and the division gives infinity or NaN instead
        // of throwing.
        Console.WriteLine($"                                   ratio ours/aubio F {u.F / a.F:F3} (goal >= 1.0)");
        Console.WriteLine($"  Low vs kicks:                    {OnsetScore.Sum(totals.Low)}");
        Console.WriteLine($"  Mid vs snares:                   {OnsetScore.Sum(totals.Mid)}");
        // The thresholds named in this text are typed in by hand, while the filtering is done by
        // LaunchRule.Launches, so a change to the rule needs the text changed as well.
        Console.WriteLine($"  game's beats (rank >= 5, strength >= 15): Low vs kicks {Kept(totals.KeptLow)}; Mid vs snares {Kept(totals.KeptMid)}; from the Pulse band {totals.PulseBeats}");
        Console.WriteLine($"  time for the set: our analysis {totals.OursWall:F2} s wall, {totals.OursCpu:F2} s CPU (all threads); aubioonset {totals.AubioWall:F2} s wall (one thread, reading the file included)");
    }

    /// <summary>
    /// The scores passed in were made from filtered onsets, so Detected is the number kept, and
    /// recall falls both for hits the analyser missed and for those the launch rule dropped.
    /// </summary>
    private static string Kept(List<OnsetScore> scores)
    {
        var s = OnsetScore.Sum(scores);
        return $"precision {s.Precision:F3}, recall {s.Recall:F3} ({s.Detected} kept)";
    }
}
