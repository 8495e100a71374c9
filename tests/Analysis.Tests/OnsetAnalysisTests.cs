/*
 * Tests onset detection on synthetic drum sounds whose hit times are known exactly. Most tests mix
 * hits by adding sample arrays, call OnsetAnalysis.Analyze, and compare the frame indexes per band
 * with the hit times through the Tracks helpers. Others drive an OnsetDetector in stretches and
 * require the result of a single whole run, or recompute a strength from BandMagnitudes and the
 * loudness gain. Hits are deliberately shifted within their frames, since an onset can only name a
 * whole frame.
 */
using Zorvane.Analysis.Core;
using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;

namespace Zorvane.Analysis.Tests;

public class OnsetAnalysisTests
{
    /// <summary>
    /// At this rate a frame is 1470 samples, or 33.3 ms, so frame 30 starts at 1 s. Several tests
    /// below count on that.
    /// </summary>
    private const int Rate = 44100;

    [Fact]
    public void A_click_track_gives_an_onset_at_every_click_and_nowhere_else()
    {
        int[] clickFrames = [10, 25, 37, 60, 71, 95, 110, 140];
        // The shifts are 0, 9 and 18 ms. The last is past the middle of a 33.3 ms frame, so the
        // next frame can be the nearer one, and the check below accepts a neighbour instead of
        // demanding equality.
        var times = clickFrames.Select((f, i) => Tracks.FrameTime(f, Rate) + (i % 3) * 0.009); // not always on a frame start
        var mono = DrumTrack.Clicks(Rate, 5, times);

        var analysis = OnsetAnalysis.Analyze(mono, 1, Rate);
        var found = analysis.GetOnsets(OnsetBand.Mid).Select(o => o.index).ToArray();

        // The equal count rules out strays only together with the next check. The clicks are at
        // least 11 frames apart, so one onset cannot stand in for two of them.
        Assert.True(clickFrames.Length == found.Length, $"found {string.Join(",", analysis.GetOnsets(OnsetBand.Mid).Select(o => $"{o.index}:{o.strength:F0}"))}");
        Assert.All(clickFrames, f => Assert.True(Tracks.Near(found, f), $"no onset near frame {f}: {string.Join(",", found)}"));
    }

    [Theory]
    [InlineData(44100, 2)]
    [InlineData(48000, 2)]
    [InlineData(22050, 1)]
    public void Kicks_land_in_Low_and_snares_in_Mid(int rate, int channels)
    {
        double beat = 0.5;
        // Kicks fall at 0.3, 1.3 up to 7.3 s and snares half a second after each, so the two never
        // overlap at their starts and all of them fit in the 9 seconds.
        var kicks = Enumerable.Range(0, 8).Select(i => 0.3 + i * 2 * beat).ToArray();
        var snares = kicks.Select(t => t + beat).ToArray();
        var mono = DrumTrack.Hits("kick", rate, 9, kicks).Zip(DrumTrack.Hits("snare", rate, 9, snares), (a, b) => a + b).ToArray();

        var analysis = OnsetAnalysis.Analyze(channels == 2 ? Tracks.Stereo(mono) : mono, channels, rate);
        var low = analysis.GetOnsets(OnsetBand.Low).Select(o => o.index).ToArray();
        var mid = analysis.GetOnsets(OnsetBand.Mid).Select(o => o.index).ToArray();

        Assert.Equal(kicks.Length, low.Length);
        Assert.Equal(snares.Length, mid.Length);
        Assert.All(kicks, t => Assert.True(Tracks.Near(low, Tracks.FrameOf(t, rate)), $"kick at {t} s missing in Low"));
        Assert.All(snares, t => Assert.True(Tracks.Near(mid, Tracks.FrameOf(t, rate)), $"snare at {t} s missing in Mid"));
    }

    [Fact]
    public void All_covers_Low_and_Mid_and_High_holds_the_hats()
    {
        var hats = Enumerable.Range(0, 10).Select(i => 0.2 + i * 0.4).ToArray();
        var mono = DrumTrack.Hits("hat", Rate, 5, hats);
        // The kick at 1.0 s and the snare at 3.0 s coincide with the third and the eighth hat, so
        // those hats must be found in High under a louder drum.
        var kickAndSnare = DrumTrack.Hits("kick", Rate, 5, [1.0]).Zip(DrumTrack.Hits("snare", Rate, 5, [3.0]), (a, b) => a + b);
        mono = mono.Zip(kickAndSnare, (a, b) => a + b).ToArray();

        var analysis = OnsetAnalysis.Analyze(mono, 1, Rate);
        var all = analysis.GetOnsets(OnsetBand.All).Select(o => o.index).ToArray();
        var high = analysis.GetOnsets(OnsetBand.High).Select(o => o.index).ToArray();

        Assert.True(Tracks.Near(all, Tracks.FrameOf(1.0, Rate)) && Tracks.Near(all, Tracks.FrameOf(3.0, Rate)));
        Assert.All(hats, t => Assert.True(Tracks.Near(high, Tracks.FrameOf(t, Rate)), $"hat at {t} s missing in High"));
    }

    [Theory]
    [InlineData(44100, 2, 174.0, 4)] // 16th hats
    [InlineData(44100, 2, 128.0, 4)]
    [InlineData(48000, 2, 150.0, 4)]
    [InlineData(22050, 1, 120.0, 2)] // 8th hats in frames of 66 ms
    [InlineData(22050, 1, 128.0, 4)] // 16th hats 1.8 frames apart: some on neighbouring frames
    public void Every_hat_gives_one_High_onset_within_50_ms_even_right_after_a_snare(int rate, int channels, double bpm, int perBeat)
    {
        // Hats at every point of the grid, falling anywhere within their frames; a snare on beats 2 and 4 under them.
        double step = 60 / bpm / perBeat;
        // The last term moves each hat by 0 to 16 ms in a scrambled but repeatable order.
        // Neighbouring gaps therefore differ from the step by +7 or -10 ms: at 174 bpm the step is
        // 86 ms and the gaps are about 76 or 93 ms.
        var hats = Enumerable.Range(0, (int)(7 / step)).Select(i => 0.5 + i * step + (i * 7 % 17) * 0.001).ToArray();
        // With four hats a beat this picks hats 4, 12, 20 and so on, which are beats 2 and 4 of a
        // bar. Taking the shifted times keeps each snare exactly on its hat.
        var snares = hats.Where((_, i) => i % (2 * perBeat) == perBeat).ToArray();
        var mono = DrumTrack.Hits("hat", rate, 8, hats, velocity: 0.8).Zip(DrumTrack.Hits("snare", rate, 8, snares, velocity: 0.5), (a, b) => a + b).ToArray();

        var analysis = OnsetAnalysis.Analyze(channels == 2 ? Tracks.Stereo(mono) : mono, channels, rate);
        var high = analysis.GetOnsets(OnsetBand.High).Select(o => Tracks.FrameTime(o.index, rate)).ToArray();

        var unmatched = hats.Where(h => !high.Any(t => Math.Abs(t - h) <= 0.05)).ToArray();
        Assert.True(unmatched.Length == 0, $"no High onset within 50 ms of the hats at {string.Join(", ", unmatched.Select(h => $"{h:F3}"))} s");
        // The 50 ms windows of close hats overlap, so one onset could satisfy two of them; the
        // equal count excludes that as well as extra onsets.
        Assert.True(high.Length == hats.Length, $"{high.Length} High onsets for {hats.Length} hats");
    }

    [Theory]
    [InlineData(44100, 2)]
    [InlineData(48000, 2)]
    [InlineData(22050, 1)] // frames of 67 ms
    public void Kicks_and_snares_anywhere_in_their_frames_get_the_frame_starting_nearest_them(int rate, int channels)
    {
        // A kick and a snare a beat apart, each falling at another point of its frame.
        double frame = Tracks.FrameTime(1, rate);
        // As 5 and 12 share no factor, i * 5 % 12 takes each value from 0 to 11 once, so the
        // twelve kicks are shifted by twelve different twelfths of a frame.
        var kicks = Enumerable.Range(0, 12).Select(i => 0.3 + i * 0.9 + (i * 5 % 12) / 12.0 * frame).ToArray();
        // The snares are shifted by -6/12 to +5/12 of a frame around 0.45 s after their kick. For
        // i = 1 the kick moves by 5/12 and the snare by a further 1/12.
        var snares = kicks.Select((t, i) => t + 0.45 + (i * 7 % 12 - 6) / 12.0 * frame).ToArray();
        var mono = DrumTrack.Hits("kick", rate, 12, kicks).Zip(DrumTrack.Hits("snare", rate, 12, snares), (a, b) => a + b).ToArray();

        var analysis = OnsetAnalysis.Analyze(channels == 2 ? Tracks.Stereo(mono) : mono, channels, rate);

        // Half a frame, and a step of the finer look at the bands.
        double tolerance = frame / 2 + 0.012;
        // The tolerance comes to about 28.7 ms at 44.1 kHz and 45.3 ms at 22.05 kHz.
        foreach (var (band, hits) in new[] { (OnsetBand.Low, kicks), (OnsetBand.Mid, snares) })
        {
            var times = analysis.GetOnsets(band).Select(o => Tracks.FrameTime(o.index, rate)).ToArray();
            // Must come before the pairing: Zip stops at the shorter list and matches by position,
            // so a missing onset would shift the pairs or go unnoticed.
            Assert.Equal(hits.Length, times.Length);
            Assert.All(hits.Zip(times), p => Assert.True(Math.Abs(p.Second - p.First) <= tolerance,
                $"{band} onset at {p.Second:F3} s for the hit at {p.First:F3} s"));
        }
    }

    [Theory]
    [InlineData(44100, 2)]
    [InlineData(22050, 1)]
    public void A_crash_ringing_under_the_hats_adds_no_High_onsets_of_its_own(int rate, int channels)
    {
        // 8th hats at 100 bpm, a crash on every fourth bar's first hat, ringing for more than a second.
        var hats = Enumerable.Range(0, 45).Select(i => 0.5 + i * 0.3).ToArray();
        // Eight hats make a bar, so every 32nd is the start of a fourth bar: the crashes fall on
        // hats 0 and 32, at 0.5 and 10.1 s.
        var crashes = hats.Where((_, i) => i % 32 == 0).ToArray();
        var mono = DrumTrack.Hits("hat", rate, 15, hats, velocity: 0.8).Zip(DrumTrack.Hits("crash", rate, 15, crashes), (a, b) => a + b).ToArray();

        var analysis = OnsetAnalysis.Analyze(channels == 2 ? Tracks.Stereo(mono) : mono, channels, rate);
        var high = analysis.GetOnsets(OnsetBand.High).Select(o => Tracks.FrameTime(o.index, rate)).ToArray();

        // Only onsets away from the hats are faulted here; a hat hidden by the crash does not fail
        // this test.
        var strays = high.Where(t => !hats.Any(h => Math.Abs(t - h) <= 0.05)).ToArray();
        Assert.True(strays.Length == 0, $"High onsets away from the hats at {string.Join(", ", strays.Select(t => $"{t:F3}"))} s");
    }

    [Theory]
    [InlineData(44100, 2)]
    [InlineData(48000, 2)]
    [InlineData(22050, 1)]
    public void A_clap_with_a_hat_has_its_High_onset_at_its_first_burst(int rate, int channels)
    {
        // A clap is three bursts 10 ms apart and a tail; a soft hat comes with each. The band rises most at the
        // later bursts, but the sound starts at the first.
        var claps = Enumerable.Range(0, 10).Select(i => 0.5 + i * 0.6 + (i * 3 % 10) * 0.003).ToArray();
        // The hat is struck at the clap's first burst and kept soft, so the later bursts still
        // dominate the rise.
        var mono = DrumTrack.Hits("clap", rate, 7, claps).Zip(DrumTrack.Hits("hat", rate, 7, claps, velocity: 0.4), (a, b) => a + b).ToArray();

        var analysis = OnsetAnalysis.Analyze(channels == 2 ? Tracks.Stereo(mono) : mono, channels, rate);
        var high = analysis.GetOnsets(OnsetBand.High).Select(o => Tracks.FrameTime(o.index, rate)).ToArray();

        // At 44.1 kHz this is about 28.7 ms. An onset taken from the third burst, 20 ms late,
        // could be rounded a further 16.7 ms away and would then miss the limit.
        double tolerance = Tracks.FrameTime(1, rate) / 2 + 0.012;
        Assert.All(claps, c => Assert.True(high.Any(t => Math.Abs(t - c) <= tolerance),
            $"no High onset within {tolerance * 1000:F0} ms of the clap at {c:F3} s: {string.Join(", ", high.Select(t => $"{t:F3}"))}"));
    }

    [Fact]
    public void The_games_thresholds_keep_only_kicks_in_Low_and_snares_in_Mid_of_a_full_track()
    {
        var track = DrumTrack.Generate(new DrumTrack.Options(Seed: 11, Seconds: 30, Bpm: 112));
        var analysis = OnsetAnalysis.Analyze(track.Samples, 2, track.SampleRate);

        var kicks = track.Kicks.Select(t => Tracks.FrameOf(t, track.SampleRate)).ToArray();
        var snares = track.Snares.Select(t => Tracks.FrameOf(t, track.SampleRate)).ToArray();
        // The same rank and strength limits are applied to both bands. A third of the hits is
        // enough to pass, but whatever is kept has to be a real hit.
        var keptLow = analysis.GetOnsets(OnsetBand.Low).Where(o => o.rank >= 5 && o.strength >= 15).ToArray();
        var keptMid = analysis.GetOnsets(OnsetBand.Mid).Where(o => o.rank >= 5 && o.strength >= 15).ToArray();

        Assert.True(keptLow.Length >= kicks.Length / 3, $"only {keptLow.Length} of {kicks.Length} kicks kept");
        Assert.True(keptMid.Length >= snares.Length / 3, $"only {keptMid.Length} of {snares.Length} snares kept");
        Assert.All(keptLow, o => Assert.True(Tracks.Near(kicks, o.index), $"Low onset at frame {o.index} is no kick"));
        Assert.All(keptMid, o => Assert.True(Tracks.Near(snares, o.index), $"Mid onset at frame {o.index} is no snare"));
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(4.0)]
    public void A_sound_dying_away_low_in_the_high_band_does_not_weaken_the_hats_above_it(double ring)
    {
        // A bright ring (partials between 4 and 5 kHz) struck at 1 s dies away; the hats come in above it.
        double[] hats = [1.07, 1.14, 1.21];
        var alone = DrumTrack.Hits("hat", Rate, 3, hats);
        var mono = (float[])alone.Clone();
        // A fixed seed gives the same partials on each run. Their random phases keep the sixty
        // sines from peaking together at the start.
        var rng = new Random(7);
        var partials = Enumerable.Range(0, 60).Select(_ => (Hz: 4000 + 1000 * rng.NextDouble(), Phase: 2 * Math.PI * rng.NextDouble())).ToArray();
        // The factor is the frame length in samples at this rate, so the ring starts exactly on a
        // frame: 30 * 1470 = 44100.
        int from = Tracks.FrameOf(1.0, Rate) * 1470;
        for (int i = from; i < mono.Length; i++)
        {
            double t = (double)(i - from) / Rate, sum = 0;
            foreach (var (hz, phase) in partials) sum += Math.Sin(2 * Math.PI * hz * t + phase);
            // The ring fades by a factor of e every 80 ms. It is at about 42 % when the first hat
            // sounds, 70 ms in, and at about 7 % by the third, so the hats meet it at different
            // strengths.
            mono[i] += (float)(ring * 0.02 * sum * Math.Exp(-t / 0.08));
        }

        var expected = OnsetAnalysis.Analyze(alone, 1, Rate).GetOnsets(OnsetBand.High);
        var high = OnsetAnalysis.Analyze(mono, 1, Rate).GetOnsets(OnsetBand.High);
        // The ring makes the clip louder, so it is analysed at a lower gain: compare the hats at one level.
        double level = Gain(mono) / Gain(alone);
        // Checks the reference itself first; if the hats alone were not all found, the loop below
        // would compare too few of them.
        Assert.Equal(hats.Length, expected.Count());
        foreach (var hat in expected)
        {
            var found = high.Where(o => o.index == hat.index).ToArray();
            Assert.True(found.Length == 1, $"no High onset for the hat at frame {hat.index} (High: {string.Join(", ", high.Select(o => o.index))})");
            // If a hat has strength 100 alone and the ring lowers the gain from 2 to 1.5, the
            // level is 0.75 and at least 67.5 is required. There is no upper limit, as the ring
            // may add to the rise.
            Assert.True(found[0].strength >= 0.9 * level * hat.strength, $"the hat at frame {hat.index} fell from {level * hat.strength:F0} to {found[0].strength:F0}");
        }
    }

    // The factor a mono clip is analysed at: it is brought to the reference loudness first.
    private static double Gain(float[] mono) => Loudness.Gain(Loudness.Measure(Pcm16.FromFloat(mono), 1, Rate), Loudness.ReferenceLufs);

    [Fact]
    public void Strength_is_the_rise_of_the_band_sum_over_the_previous_frame_at_the_reference_loudness()
    {
        var mono = DrumTrack.Hits("kick", Rate, 3, [1.0]);
        var analysis = OnsetAnalysis.Analyze(mono, 1, Rate);
        // Single fails on none or several, so the strength below belongs to the one kick.
        var onset = Assert.Single(analysis.GetOnsets(OnsetBand.Low));

        var spectrum = new BandMagnitudes(Rate);
        Span<double> now = stackalloc double[3], before = stackalloc double[3];
        var pcm = Pcm16.FromFloat(mono);
        spectrum.Compute(pcm, 1, pcm.Length, onset.index, now);
        // The frame before the onset is the baseline. Both calls use raw samples without the
        // loudness gain, which is why the expected value multiplies it in.
        spectrum.Compute(pcm, 1, pcm.Length, onset.index - 1, before);

        double gain = Gain(mono);
        // Makes sure the gain matters: if it rounded to 1.00, a detector that ignored it would
        // pass the next line too.
        Assert.NotEqual(1.0, gain, 2);
        // Entry 0 of the magnitudes is the Low band. It carries an emphasis factor of its own
        // besides the clip's gain, and the two multiply the difference, not the single values.
        Assert.Equal(gain * Loudness.LowEmphasis * (now[0] - before[0]), onset.strength, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1469)]
    public void A_clip_shorter_than_one_frame_has_no_onsets(int samples)
    {
        var mono = new float[samples];
        // A loud square wave, so that the missing onsets come from the length and not from
        // silence. The longest case, 1469 samples, is one short of a frame.
        for (int i = 0; i < samples; i++) mono[i] = i % 50 < 25 ? 0.9f : -0.9f;

        var analysis = OnsetAnalysis.Analyze(mono, 1, Rate);

        Assert.Equal(0, analysis.FrameCount);
        Assert.True(analysis.IsComplete);
        Assert.All(Enum.GetValues<OnsetBand>(), b => Assert.Equal(0, analysis.Count(b)));
    }

    [Fact]
    public void Silence_and_steady_tones_have_no_onsets_after_their_start()
    {
        var mono = new float[Rate * 4];
        // The tone starts at 1 s, where the sine is at a zero crossing. An onset within a frame of
        // that start is accepted but not required.
        for (int i = Rate; i < mono.Length; i++) mono[i] = 0.3f * MathF.Sin(i * 2 * MathF.PI * 440 / Rate);

        var analysis = OnsetAnalysis.Analyze(mono, 1, Rate);

        Assert.All(Enum.GetValues<OnsetBand>(), b =>
            Assert.All(analysis.GetOnsets(b), o => Assert.True(Math.Abs(o.index - Tracks.FrameOf(1.0, Rate)) <= 1, $"{b} {o}")));
    }

    [Theory]
    [InlineData(44100, 2, false)]
    [InlineData(22050, 1, false)] // six High steps a frame
    [InlineData(96000, 2, false)] // one
    [InlineData(44100, 1, true)] // a groove around stabs: Pulse onsets between the kicks
    public void Stretch_by_stretch_analysis_publishes_only_final_onsets_and_ends_like_a_whole_run(int rate, int channels, bool stabs)
    {
        var samples = stabs ? PulseMusic.Stabs(seed: 2, groove: 4, hits: 7, rate: rate).Samples
            : DrumTrack.Generate(new DrumTrack.Options(Seed: 4, Seconds: 12, SampleRate: rate, Channels: channels, SixteenthHats: true)).Samples;
        var whole = OnsetAnalysis.Analyze(samples, channels, rate);
        // Guards the premise: without Pulse onsets the comparison for that band would pass on
        // empty lists.
        if (stabs) Assert.NotEmpty(whole.GetOnsets(OnsetBand.Pulse));

        var partial = new OnsetAnalysis(rate, OnsetAnalysis.FramesFor(samples.Length / channels));
        var detector = Detector(Pcm16.FromFloat(samples), channels, rate, partial);
        while (!partial.IsComplete)
        {
            // Seven frames at a time put the stretch borders at many places relative to the hits.
            // The loop ends only when the analysis is complete, so each run has to make progress.
            detector.Run(7, CancellationToken.None);
            foreach (var band in Enum.GetValues<OnsetBand>())
            {
                var final = whole.GetOnsets(band).Where(o => o.index < partial.ReadyFrames).ToArray();
                var seen = partial.GetOnsets(band).Where(o => o.index < partial.ReadyFrames).ToArray();
                // Onsets below ReadyFrames are promised to be final, so they must already equal
                // the whole run's, with none missing and none to be withdrawn later.
                Assert.Equal(final, seen);
                // Onsets may be published beyond ReadyFrames too; whatever is there must be a
                // prefix of the final list.
                Assert.Equal(partial.GetOnsets(band), whole.GetOnsets(band).Take(partial.Count(band)));
            }
        }
        Assert.All(Enum.GetValues<OnsetBand>(), b => Assert.Equal(whole.GetOnsets(b), partial.GetOnsets(b)));
    }

    // A detector that publishes as it goes: the clip's gain is known before it starts.
    private static OnsetDetector Detector(short[] pcm, int channels, int rate, OnsetAnalysis target) =>
        new(new ArraySamples(pcm, channels), rate, target, OnsetDetector.GainOf(Loudness.Measure(pcm, channels, rate)));

    [Fact]
    public void A_stretch_ending_inside_the_rise_of_a_later_hit_does_not_let_an_earlier_one_through()
    {
        // A soft kick at frame 150 and a loud one starting at frame 181, 31 frames on: the loud kick's rise, over
        // frames 180 and 181, outweighs the soft one, so it is no onset. A stretch ending at frame 181 must not decide
        // frame 150 before frame 181 is known.
        var soft = DrumTrack.Hits("kick", Rate, 10, [Tracks.FrameTime(150, Rate) + 0.003], velocity: 0.3);
        // Struck without a velocity argument, while the soft kick is given 0.3, so this one is the
        // louder.
        var loud = DrumTrack.Hits("kick", Rate, 10, [Tracks.FrameTime(181, Rate)]);
        var mono = soft.Zip(loud, (a, b) => a + b).ToArray();

        var whole = OnsetAnalysis.Analyze(mono, 1, Rate);
        var split = new OnsetAnalysis(Rate, OnsetAnalysis.FramesFor(mono.Length));
        var detector = Detector(Pcm16.FromFloat(mono), 1, Rate, split);
        // The first stretch covers frames 0 to 180 and so stops halfway through the loud kick's
        // rise; the second takes the rest of the clip.
        detector.Run(181, CancellationToken.None);
        detector.Run(int.MaxValue, CancellationToken.None);

        // Checks the whole run first: if it kept the soft kick as well, equal lists would not show
        // that the split run held back its decision.
        Assert.True(whole.GetOnsets(OnsetBand.Low) is [{ index: 181 }], $"Low: {string.Join(", ", whole.GetOnsets(OnsetBand.Low))}");
        Assert.Equal(whole.GetOnsets(OnsetBand.Low), split.GetOnsets(OnsetBand.Low));
    }

    [Theory]
    [InlineData(44100, 0.012)]
    [InlineData(22050, 0.025)]
    public void A_roll_faster_than_the_frames_gives_High_onsets_on_distinct_frames_no_closer_than_a_flam(int rate, double gap)
    {
        // Six seconds of hats 12 ms apart are about 500 hits, roughly three in a frame; at 25 ms
        // and 22.05 kHz there are about 240.
        var hats = Enumerable.Range(0, (int)(6 / gap)).Select(i => 0.5 + i * gap).ToArray();
        var mono = DrumTrack.Hits("hat", rate, 7, hats);

        var high = OnsetAnalysis.Analyze(mono, 1, rate).GetOnsets(OnsetBand.High);

        Assert.NotEmpty(high);
        Assert.All(high.Zip(high.Skip(1)), p => Assert.True(p.Second.index > p.First.index, $"High onsets at frames {p.First.index} and {p.Second.index}"));
        // At one onset per 45 ms, 6 s hold 133, and one more is allowed for the end: at most 134
        // for some 500 hits.
        Assert.InRange(high.Length, 1, (int)(6 / 0.045) + 1);
    }

    [Fact]
    public void Hits_on_every_other_frame_all_fit()
    {
        // Each hat starts 10 ms into an even frame, less than half a frame, so the nearest frame
        // start is its own. The last is in frame 398, at about 13.3 s of 14.
        var hats = Enumerable.Range(0, 200).Select(i => Tracks.FrameTime(2 * i, Rate) + 0.01).ToArray();
        var mono = DrumTrack.Hits("hat", Rate, 14, hats);

        var analysis = OnsetAnalysis.Analyze(mono, 1, Rate);

        // At least 150 of the 200 hats must be found. The clip's 420 frames set the upper limit at
        // 211, one onset for every second frame and one spare.
        Assert.InRange(analysis.Count(OnsetBand.High), 150, analysis.FrameCount / 2 + 1);
    }

    [Fact]
    public void Walking_frames_in_order_finds_each_onset_once()
    {
        var track = DrumTrack.Generate(new DrumTrack.Options(Seed: 6, Seconds: 8));
        var analysis = OnsetAnalysis.Analyze(track.Samples, 2, track.SampleRate);
        var found = new List<Onset>();
        // The cursor carries the position in the onset list from one call to the next, so it
        // starts at 0, is kept for one band, and is used with rising frames.
        int cursor = 0;

        for (int f = 0; f < analysis.FrameCount; f++)
            if (analysis.TryGetAt(OnsetBand.Low, f, ref cursor, out var onset)) found.Add(onset);

        // Each frame is asked for once and yields at most one onset, so equal lists also show that
        // no two Low onsets share a frame.
        Assert.Equal(analysis.GetOnsets(OnsetBand.Low), found);
    }
}
