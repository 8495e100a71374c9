/*
 * Runs onset analysis on a track's rendered samples and checks the onsets that pass the launch
 * thresholds against the drum notes in the same track's score. Print first lists the frames of
 * Window, if one is set, then calls its local function Side once per band, pairing low onsets with
 * kicks and mid onsets with snares. Side shares the analysis and the track length through capture
 * and writes its counts to the console.
 */
using GameEngine.Synth;
using GameEngine.Tracks;
using Zorvane.Analysis;

/// <summary>Compares what the game would launch on a rendered track with the kicks and snares in its score.</summary>
internal static class OnsetReport
{
    /// <summary>
    /// Both limits are inclusive and both must hold: rank 5 with strength 15 launches, rank 4 with
    /// strength 40 does not.
    /// </summary>
    private const int MinRank = 5;
    private const float MinStrength = 15f;

    /// <summary>
    /// Inclusive range of analysis frames to list, read by Print, so it must be set before the
    /// call; null skips the listing.
    /// </summary>
    public static (int From, int To)? Window;

    public static void Print(BuiltInTrack track, float[] samples, bool verbose)
    {
        var score = track.Score;
        var analysis = OnsetAnalysis.Analyze(samples, SynthFormat.CHANNELS, SynthFormat.SAMPLE_RATE);
        if (Window is var (wf, wt))
        {
            // The cast drops the fraction, so a note starting at sample 44100 falls in frame 30,
            // and one at 44099 in frame 29.
            var kicks = score.NotesOf(InstrumentRole.Kick).Select(n => (F: (int)(score.FrameOfStep(n.Step) / 1470), n.Velocity)).ToList();
            var snares = score.NotesOf(InstrumentRole.Snare).Select(n => (F: (int)(score.FrameOfStep(n.Step) / 1470), n.Velocity)).ToList();
            var low = analysis.GetOnsets(OnsetBand.Low); var mid = analysis.GetOnsets(OnsetBand.Mid);
            for (int f = wf; f <= wt; f++)
            {
                string k = string.Join(",", kicks.Where(x => x.F == f).Select(x => $"K{x.Velocity:F2}"));
                string sn = string.Join(",", snares.Where(x => x.F == f).Select(x => $"S{x.Velocity:F2}"));
                string lo = string.Join(",", low.Where(o => o.index == f).Select(o => $"L{o.strength:F0}/r{o.rank}"));
                string mi = string.Join(",", mid.Where(o => o.index == f).Select(o => $"M{o.strength:F0}/r{o.rank}"));
                if (k + sn + lo + mi != "") Console.WriteLine($"    {f,5} {f * 1470 / 44100.0,7:F2}s {k,-6} {sn,-12} {lo,-12} {mi}");
            }
        }
        double minutes = score.LengthSeconds / 60;
        Side("right (Low, kicks)", OnsetBand.Low, InstrumentRole.Kick);
        Side("left (Mid, snares/claps)", OnsetBand.Mid, InstrumentRole.Snare);

        void Side(string label, OnsetBand band, InstrumentRole role)
        {
            // Notes of one role that start together count as a single hit with the loudest
            // velocity, since they can only sound as one onset.
            var hits = score.NotesOf(role).GroupBy(n => score.FrameOfStep(n.Step))
                .Select(g => (Frame: (int)(g.Key / OnsetAnalysis.FrameSamples), Velocity: g.Max(n => n.Velocity))).ToArray();
            var all = analysis.GetOnsets(band);
            var launched = all.Where(o => o.rank >= MinRank && o.strength >= MinStrength).ToArray();
            // One frame of slack either way: a hit in frame 100 accepts onsets in 99 to 101.
            bool Near(int a, int b) => Math.Abs(a - b) <= 1;
            // Counts onsets, whereas anyFound counts hits: onsets at 99 and 101 around one hit at
            // 100 give 2 here and 1 there.
            int matched = launched.Count(o => hits.Any(h => Near(h.Frame, o.index)));
            var stray = launched.Where(o => !hits.Any(h => Near(h.Frame, o.index))).ToArray();
            int accented = hits.Count(h => h.Velocity >= 0.9f);
            int accentedFound = hits.Count(h => h.Velocity >= 0.9f && launched.Any(o => Near(h.Frame, o.index)));
            int anyFound = hits.Count(h => launched.Any(o => Near(h.Frame, o.index)));
            Console.WriteLine($"  {label}: score {hits.Length} hits ({accented} accented); analysis {all.Length} onsets, " +
                $"{launched.Length} launch = {launched.Length / minutes:F1} per minute; on a score hit {matched}, stray {stray.Length}; " +
                $"hits launched {anyFound}/{hits.Length}, accented launched {accentedFound}/{accented}");
            if (verbose)
            {
                foreach (var o in stray.Take(12)) Console.WriteLine($"    stray {o}");
                foreach (var h in hits.Where(h => h.Velocity >= 0.9f && !launched.Any(o => Near(h.Frame, o.index))).Take(4))
                {
                    // Searches every onset, including those under the thresholds, to show whether
                    // the hit was detected but filtered out; a star marks onsets that lie on a
                    // score hit.
                    var near = all.Where(o => Math.Abs(o.index - h.Frame) <= 30).ToArray();
                    Console.WriteLine($"    missed accented hit at frame {h.Frame}: {string.Join(", ", near.Select(o => $"{o.index}:{o.strength:F0}/r{o.rank}{(hits.Any(x => Near(x.Frame, o.index)) ? "*" : "")}"))}");
                }
            }
        }
    }
}
