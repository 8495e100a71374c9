/*
 * Runs generated music through OnsetAnalysis.Analyze and checks when the Pulse band holds onsets.
 * One theory takes kickless passages from PulseMusic and matches the clear onsets, converted from
 * frames to seconds, with the note times the generator recorded. The other takes DrumTrack grooves
 * with regular kicks and expects the band to stay empty. The generators are seeded, so a case gets
 * the same samples on each run.
 */
using Zorvane.Analysis.Core;
using Zorvane.Analysis.Tests.Signals;

namespace Zorvane.Analysis.Tests;

public sealed class PulseBandTests
{
    public static TheoryData<string, int> Pieces() => new()
    {
        { "plucks", 44100 },
        { "plucks", 22050 },
        { "stabs", 44100 },
        { "stabs", 48000 },
    };

    /// <summary>
    /// Any name but "plucks" gives stabs, which last 27 s: 8 s of groove, 11 s of hits and 8 s of
    /// groove.
    /// </summary>
    private static PulseMusic Piece(string name, int rate) =>
        name == "plucks" ? PulseMusic.Plucks(seed: 3, seconds: 30, rate: rate) : PulseMusic.Stabs(seed: 5, rate: rate);

    private static double Seconds(int frame, int rate) => (double)frame * OnsetAnalysis.FrameSamples / rate;

    private static bool IsClear(Onset o) => o.rank >= PulseFinder.DominantRank && o.strength >= PulseFinder.ClearStrength;

    // Where no kick plays, the Pulse band's clear onsets are the pulse's notes, and from a gap's length in from
    // the stretch's edges on the longest wait between them is under 3 s; outside the stretch, around the kicks of
    // the groove, there are none.
    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_pulse_without_a_kick_fills_the_pulse_band_on_its_notes(string name, int rate)
    {
        var music = Piece(name, rate);
        var analysis = OnsetAnalysis.Analyze(music.Samples, 1, rate);
        var clear = analysis.GetOnsets(OnsetBand.Pulse).Where(IsClear).Select(o => Seconds(o.index, rate)).ToArray();
        double frame = Seconds(1, rate);

        Assert.All(clear, t => Assert.Contains(music.Pulses, p => Math.Abs(p - t) <= frame + 0.02));
        Assert.All(clear, t => Assert.InRange(t, music.Kickless.From, music.Kickless.To));
        // Plucks count as kickless from 0 to 30 s, but their notes start near 0.5 s and stop
        // before 29 s, so the clamps give 0.5 and 29 before GapSeconds comes off each end. For
        // stabs, about 8 to 18.8 s, the clamps change nothing.
        double from = Math.Max(music.Kickless.From, 0.5) + PulseFinder.GapSeconds, to = Math.Min(music.Kickless.To, music.Seconds - 1) - PulseFinder.GapSeconds;
        var inside = clear.Where(t => t >= from && t <= to).ToArray();
        Assert.NotEmpty(inside);
        // Both edges count as onsets: from 3, onsets at 5 and 7, and to 8 give waits of 2, 2 and
        // 1. Zip drops the surplus last element.
        var waits = inside.Prepend(from).Append(to).Zip(inside.Append(to), (a, b) => b - a);
        Assert.True(waits.Max() < 3.0, $"waits of up to {waits.Max():F2} s between {from:F1} and {to:F1} s: {string.Join(" ", inside.Select(t => t.ToString("F2")))}");
    }

    private static readonly Dictionary<string, DrumTrack.Options> Grooves = new()
    {
        ["kicks on 1 and 3, 120 bpm"] = new(Seed: 1, Seconds: 30, Bpm: 120),
        ["kicks on 1 and 3, 70 bpm, noisy"] = new(Seed: 2, Seconds: 30, Bpm: 70, NoiseLevel: 0.01),
        ["house 128, drums only"] = new(Seed: 3, Seconds: 30, Bpm: 128, Drums: DrumTrack.Kit.Electronic, Pattern: DrumTrack.Groove.House, Tonal: false),
        ["rock 100, mono 22.05 kHz"] = new(Seed: 4, Seconds: 30, Bpm: 100, Pattern: DrumTrack.Groove.Rock, SampleRate: 22050, Channels: 1),
        ["drum and bass 174, quiet"] = new(Seed: 5, Seconds: 30, Bpm: 174, Pattern: DrumTrack.Groove.DrumAndBass, Gain: 0.3),
        ["hip-hop 88, swung, 48 kHz"] = new(Seed: 6, Seconds: 30, Bpm: 88, Pattern: DrumTrack.Groove.HipHop, Swing: 0.3, SampleRate: 48000),
    };

    public static TheoryData<string> GrooveNames() => new(Grooves.Keys);

    // Music with a kick at least every bar keeps its right side on the kicks alone.
    [Theory]
    [MemberData(nameof(GrooveNames))]
    public void A_groove_with_kicks_has_no_pulse_onsets(string groove)
    {
        var track = DrumTrack.Generate(Grooves[groove]);
        var analysis = OnsetAnalysis.Analyze(track.Samples, track.Channels, track.SampleRate);

        // Without this check, an analysis that found no onsets at all would pass the next one.
        Assert.NotEmpty(analysis.GetOnsets(OnsetBand.Low));
        Assert.Empty(analysis.GetOnsets(OnsetBand.Pulse));
    }
}
