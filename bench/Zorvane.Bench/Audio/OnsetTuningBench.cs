/*
 * Prints diagnostics for choosing the onset detector's constants and the game's thresholds. Run
 * first shows how strongly a lone kick, snare or hat registers in each band, then analyses the
 * generated tracks and has Report score each band against its own instrument. Report also adds the
 * unfiltered scores to the static Totals, which Run clears at the start and prints at the end.
 * With -v, Explain shows which hits lie near the Low and Mid onsets; with -dump, only the first
 * track is listed in detail.
 */
using Zorvane.Analysis;
using Zorvane.Analysis.Tests.Signals;

namespace Zorvane.Bench.Audio;

/// <summary>Counts what each band finds on generated tracks, and what the game's thresholds keep.</summary>
internal static class OnsetTuningBench
{
    public const int GameRank = GameEngine.LaunchRule.MIN_RANK;
    public const float GameStrength = GameEngine.LaunchRule.MIN_STRENGTH;

    private static readonly Dictionary<OnsetBand, List<OnsetScore>> Totals = new();

    public static int Run(string[] args)
    {
        // Totals is static, so without this a second run in the same process would add to the
        // first one's scores.
        Totals.Clear();
        foreach (var inst in new[] { "kick", "snare", "hat" })
        {
            var mono = DrumTrack.Hits(inst, 44100, 6, new[] { 1.0, 2.0, 3.0, 4.0, 5.0 });
            var a = OnsetAnalysis.Analyze(mono, 1, 44100);
            Console.WriteLine($"solo {inst}: " + string.Join(" | ", Enum.GetValues<OnsetBand>().Select(b =>
                $"{b} " + string.Join(",", a.GetOnsets(b).Select(o => $"{o.strength:F0}")))));
        }
        foreach (var (label, options) in Tracks())
        {
            var track = DrumTrack.Generate(options);
            // The channel count is fixed at 2, so the entries of Tracks must stay stereo.
            var analysis = OnsetAnalysis.Analyze(track.Samples, 2, track.SampleRate);
            bool verbose = args.Contains("-v");
            if (args.Contains("-dump")) // Mid onsets of the first track with the distance to the nearest hits
            {
                foreach (var o in analysis.GetOnsets(OnsetBand.Mid))
                {
                    // Takes the middle of the frame, where Times takes its start. At 44,100 Hz a
                    // frame of 1470 samples lasts 1/30 s, so index 30 gives 30.5 / 30 = 1.017 s.
                    double t = (o.index + 0.5) * 1470.0 / track.SampleRate;
                    // Signed distance in ms to the nearest hit: negative when the hit came before
                    // t, empty when the track has no such hits.
                    string near(List<double> l) => l.Count == 0 ? "" : $"{l.Select(x => x - t).OrderBy(Math.Abs).First() * 1000:F0}";
                    Console.WriteLine($"   mid {o.index} low {analysis.GetOnsets(OnsetBand.Low).FirstOrDefault(x => Math.Abs(x.index - o.index) <= 1).strength:F0} t={t:F3} s={o.strength:F0} r={o.rank} dK={near(track.Kicks)} dS={near(track.Snares)} dH={near(track.Hats)}");
                }
                foreach (var sn in track.Snares)
                    if (!analysis.GetOnsets(OnsetBand.Mid).Any(o => Math.Abs((o.index + 0.5) * 1470.0 / track.SampleRate - sn) <= 0.05))
                        Console.WriteLine($"   missed snare at {sn:F3} (frame {sn * track.SampleRate / 1470:F1})");
                // Leaves before any Report call, so Totals is still empty and no TOTAL lines
                // follow.
                break;
            }
            Console.WriteLine($"== {label}: {track.Kicks.Count} kicks, {track.Snares.Count} snares, {track.Hats.Count} hats");
            Report(analysis, OnsetBand.Low, track.Kicks, track.SampleRate, verbose);
            if (verbose) Explain(analysis, OnsetBand.Low, track);
            Report(analysis, OnsetBand.Mid, track.Snares, track.SampleRate, verbose);
            if (verbose) Explain(analysis, OnsetBand.Mid, track);
            Report(analysis, OnsetBand.High, track.Hats, track.SampleRate, verbose);
        }
        foreach (var (band, list) in Totals)
            Console.WriteLine($"TOTAL {band} {OnsetScore.Sum(list)}");
        return 0;
    }

    public static IEnumerable<(string, DrumTrack.Options)> Tracks()
    {
        yield return ("plain drums 120 bpm", new DrumTrack.Options(Seed: 1, Tonal: false));
        yield return ("drums + tonal 120 bpm", new DrumTrack.Options(Seed: 2));
        yield return ("drums + tonal 95 bpm, quieter", new DrumTrack.Options(Seed: 3, Bpm: 95, Gain: 0.5));
        yield return ("drums + tonal 140 bpm, noisy", new DrumTrack.Options(Seed: 4, Bpm: 140, NoiseLevel: 0.02));
        yield return ("drums + tonal 128 bpm, 48 kHz", new DrumTrack.Options(Seed: 5, Bpm: 128, SampleRate: 48000));
    }

    /// <summary>
    /// Start time of each onset's frame in seconds. The cast comes first so that the division keeps
    /// its fraction.
    /// </summary>
    public static double[] Times(Onset[] onsets, int rate) =>
        onsets.Select(o => (double)o.index * OnsetAnalysis.FrameSamples / rate).ToArray();

    private static void Report(OnsetAnalysis analysis, OnsetBand band, List<double> truth, int rate, bool verbose)
    {
        var all = analysis.GetOnsets(band);
        // The same limits as the game's, applied here directly; only the score of all onsets goes
        // into Totals, not this one.
        var kept = all.Where(o => o.rank >= GameRank && o.strength >= GameStrength).ToArray();
        var score = OnsetScore.Of(Times(all, rate), truth);
        if (!Totals.TryGetValue(band, out var totals)) Totals[band] = totals = new();
        totals.Add(score);
        var keptScore = OnsetScore.Of(Times(kept, rate), truth);
        // Near doesn't pair onsets with hits: two onsets around one kick both land here, though
        // OnsetScore counts one hit and one false detection.
        var hitStrengths = all.Where(o => Near(o, truth, rate)).Select(o => o.strength).OrderBy(x => x).ToArray();
        var missStrengths = all.Where(o => !Near(o, truth, rate)).Select(o => o.strength).OrderBy(x => x).ToArray();
        Console.WriteLine($"  {band,-4} all: F {score.F:F3} P {score.Precision:F3} R {score.Recall:F3} | kept: P {keptScore.Precision:F3} R {keptScore.Recall:F3} ({keptScore.Detected})");
        if (verbose) Console.WriteLine($"       strength of true onsets: {Quantiles(hitStrengths)}; of others: {Quantiles(missStrengths)}");
    }

    private static void Explain(OnsetAnalysis analysis, OnsetBand band, DrumTrack track)
    {
        // Groups onsets by the instruments within 50 ms: KH means a kick and a hat are both near,
        // and a dash means none is.
        var groups = analysis.GetOnsets(band).GroupBy(o =>
        {
            string near = "";
            if (Near(o, track.Kicks, track.SampleRate)) near += "K";
            if (Near(o, track.Snares, track.SampleRate)) near += "S";
            if (Near(o, track.Hats, track.SampleRate)) near += "H";
            return near == "" ? "-" : near;
        });
        // The median is the element at Count / 2, the upper of the middle two for an even count:
        // the third of four.
        Console.WriteLine("       by nearby hit: " + string.Join("  ", groups.OrderBy(g => g.Key).Select(g =>
            $"{g.Key}:{g.Count()} (med {g.Select(o => o.strength).OrderBy(x => x).ElementAt(g.Count() / 2):F0}, max {g.Max(o => o.strength):F0})")));
    }

    private static bool Near(Onset o, List<double> truth, int rate)
    {
        double t = (double)o.index * OnsetAnalysis.FrameSamples / rate;
        // The same 50 ms as OnsetScore.Of's default tolerance; keep them equal so that strengths
        // and scores describe the same matches.
        return truth.Any(x => Math.Abs(x - t) <= 0.05);
    }

    /// <summary>
    /// Needs ascending input. Integer division picks an existing element without interpolating:
    /// with 5 values p10 is index 0, the median index 2 and p90 index 4, the same as max.
    /// </summary>
    private static string Quantiles(float[] sorted) => sorted.Length == 0 ? "none" :
        $"n={sorted.Length} min {sorted[0]:F1} p10 {sorted[sorted.Length / 10]:F1} med {sorted[sorted.Length / 2]:F1} p90 {sorted[sorted.Length * 9 / 10]:F1} max {sorted[^1]:F1}";
}
