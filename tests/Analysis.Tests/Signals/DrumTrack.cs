namespace Zorvane.Analysis.Tests.Signals;

/// <summary>
/// A generated drum track with known hit times: kicks, snares and hi-hats on a 16th grid, optionally under a
/// bass line, pad chords, plucked lead notes and noise. Float at the given rate, stereo unless asked for mono.
/// </summary>
internal sealed class DrumTrack
{
    public required float[] Samples { get; init; }
    public required int SampleRate { get; init; }
    public required int Channels { get; init; }
    public List<double> Kicks { get; } = new();
    public List<double> Snares { get; } = new();
    public List<double> Hats { get; } = new();
    public int LengthFrames => Samples.Length / Channels;

    /// <summary>
    /// Which drums play. Standard: sine kick with a beater click, tilted-noise snare, steep high-passed noise hats.
    /// Electronic: long low kick without a click, a clap (three noise bursts), metallic hats of inharmonic square
    /// waves, some of them open and ringing into the next hits.
    /// </summary>
    public enum Kit { Standard, Electronic }

    /// <summary>
    /// What the drums play on the 16th grid. Basic: kicks on 1 and 3 with stray ones, snares on 2 and 4, 8th hats.
    /// House: a kick on every beat, the snare (clap) on 2 and 4 over it, 16th hats. Rock: kicks on 1, 3 and
    /// sometimes the 3's 8th, 8th hats, a crash on the first beat of every fourth bar and a 16th snare fill closing
    /// every eighth. Drum and bass: kicks on 1 and the 3's 8th, snares on 2 and 4, 8th hats with stray 16ths.
    /// Hip-hop: kicks on 1, on the 16th before 2, on the 3's 8th and often on the 16th before 3, snares on 2 and 4,
    /// 16th hats (swing them).
    /// </summary>
    public enum Groove { Basic, House, Rock, DrumAndBass, HipHop }

    /// <param name="SixteenthHats">A hat on every 16th instead of on every 8th and now and then a 16th.</param>
    /// <param name="Swing">The share of a 16th by which every second 16th is late.</param>
    /// <param name="TonalGain">Level of the bass, pads and plucks against the drums.</param>
    public record Options(int Seed = 1, double Seconds = 20, double Bpm = 120, int SampleRate = 44100,
        bool Tonal = true, double NoiseLevel = 0.003, bool Hats = true, double Gain = 1.0,
        Kit Drums = Kit.Standard, bool SixteenthHats = false, double Swing = 0, double TonalGain = 1, int Channels = 2,
        Groove Pattern = Groove.Basic);

    public static DrumTrack Generate(Options o)
    {
        var rng = new Random(o.Seed);
        int rate = o.SampleRate;
        var mono = new float[(int)(o.Seconds * rate)];
        var track = new DrumTrack { Samples = new float[mono.Length * o.Channels], SampleRate = rate, Channels = o.Channels };
        var kit = KitOf(o.Drums);
        double sixteenth = 60.0 / o.Bpm / 4;
        int steps = (int)((o.Seconds - 1) / sixteenth);

        // A groove's playing has a generator of its own and each of its hits one seeded from it, so it plays the same
        // hits at every rate and channel count (a sound's noise draws as many numbers as it has samples).
        var play = o.Pattern == Groove.Basic ? rng : new Random(o.Seed + 7919);
        Random Sound() => o.Pattern == Groove.Basic ? rng : new Random(play.Next());
        for (int s = 0; s < steps; s++)
        {
            double swing = s % 2 == 1 ? o.Swing * sixteenth : 0;
            double t = 0.5 + s * sixteenth + swing + (play.NextDouble() - 0.5) * 0.016; // played, not quantised
            int inBar = s % 16;
            var (kick, snare, hat, crash) = o.Pattern == Groove.Basic ? BasicStep(o, inBar, play) : GrooveStep(o, s, play);
            double v = 0.75 + 0.25 * play.NextDouble();
            if (kick) { kit.Kick(mono, rate, t, v * o.Gain, Sound()); track.Kicks.Add(t); }
            if (snare) { kit.Snare(mono, rate, t, v * o.Gain, Sound()); track.Snares.Add(t); }
            if (crash) { Crash(mono, rate, t, v * o.Gain, Sound()); track.Hats.Add(t); continue; }
            if (hat && !snare && !kick) { kit.Hat(mono, rate, t, (0.5 + 0.5 * play.NextDouble()) * o.Gain, Sound(), inBar); track.Hats.Add(t); }
            else if (hat) { kit.Hat(mono, rate, t, 0.6 * o.Gain, Sound(), inBar); track.Hats.Add(t); }
        }
        if (o.Tonal) AddTonal(mono, rate, o with { Gain = o.Gain * o.TonalGain }, play);
        for (int i = 0; i < mono.Length; i++)
        {
            float v = mono[i] + (float)(o.NoiseLevel * (rng.NextDouble() * 2 - 1));
            v = Math.Clamp(v, -1f, 1f);
            for (int c = 0; c < o.Channels; c++) track.Samples[o.Channels * i + c] = v;
        }
        return track;
    }

    private static (bool Kick, bool Snare, bool Hat, bool Crash) BasicStep(Options o, int inBar, Random rng)
    {
        bool kick = inBar is 0 or 8 || (inBar is 6 or 10 or 14 && rng.NextDouble() < 0.3);
        bool snare = inBar is 4 or 12;
        bool hat = o.Hats && (o.SixteenthHats || inBar % 2 == 0) || o.Hats && rng.NextDouble() < 0.15;
        return (kick, snare, hat, false);
    }

    private static (bool Kick, bool Snare, bool Hat, bool Crash) GrooveStep(Options o, int step, Random rng)
    {
        int inBar = step % 16, bar = step / 16;
        double chance = rng.NextDouble();
        return o.Pattern switch
        {
            Groove.House => (inBar % 4 == 0, inBar is 4 or 12, o.Hats, false),
            Groove.Rock => bar % 8 == 7 && inBar >= 12
                ? (inBar == 12, true, false, false)
                : (inBar is 0 or 8 || inBar == 10 && chance < 0.5, inBar is 4 or 12, o.Hats && inBar % 2 == 0, o.Hats && bar % 4 == 0 && inBar == 0),
            Groove.DrumAndBass => (inBar is 0 or 10, inBar is 4 or 12, o.Hats && (inBar % 2 == 0 || chance < 0.3), false),
            Groove.HipHop => (inBar is 0 or 3 or 10 || inBar == 7 && chance < 0.6, inBar is 4 or 12, o.Hats, false),
            _ => throw new ArgumentOutOfRangeException(nameof(o)),
        };
    }

    private delegate void Drum(float[] buf, int rate, double t0, double v, Random rng);
    private delegate void Cymbal(float[] buf, int rate, double t0, double v, Random rng, int inBar);

    private sealed record Drums(Drum Kick, Drum Snare, Cymbal Hat);

    private static Drums KitOf(Kit kit) => kit switch
    {
        Kit.Electronic => new Drums(LongKick, Clap, MetalHat),
        _ => new Drums(Kick, Snare, (b, r, t, v, g, _) => Hat(b, r, t, v, g)),
    };

    /// <summary>One instrument ("kick", "snare", "hat", "crash", "clap") hit at each of the given times, mono.</summary>
    public static float[] Hits(string instrument, int rate, double seconds, IEnumerable<double> times, double velocity = 1)
    {
        var mono = new float[(int)(seconds * rate)];
        var rng = new Random(5);
        foreach (double t in times)
        {
            if (instrument == "kick") Kick(mono, rate, t, velocity, rng);
            else if (instrument == "snare") Snare(mono, rate, t, velocity, rng);
            else if (instrument == "crash") Crash(mono, rate, t, velocity, rng);
            else if (instrument == "clap") Clap(mono, rate, t, velocity, rng);
            else Hat(mono, rate, t, velocity, rng);
        }
        return mono;
    }

    /// <summary>Metronome ticks (noise bursts fading over ~20 ms) at the given times, mono.</summary>
    public static float[] Clicks(int rate, double seconds, IEnumerable<double> times, float level = 0.8f)
    {
        var mono = new float[(int)(seconds * rate)];
        var rng = new Random(3);
        foreach (double t in times)
        {
            int at = (int)(t * rate);
            for (int i = 0; i < rate / 50 && at + i < mono.Length; i++)
                mono[at + i] = level * (float)((rng.NextDouble() * 2 - 1) * Math.Exp(-i / (0.005 * rate)));
        }
        return mono;
    }

    private static void Kick(float[] buf, int rate, double t0, double v, Random rng) =>
        SweptSine(buf, rate, t0, v, rng, seconds: 0.35, hz: 50, sweepHz: 90, sweep: 0.03, level: 0.8, decay: 0.15, click: 0.15, attack: 0);

    // A sine gliding down onto its pitch: a kick drum. The beater click, when there is one, is ~15 dB under the body.
    private static void SweptSine(float[] buf, int rate, double t0, double v, Random rng, double seconds, double hz,
        double sweepHz, double sweep, double level, double decay, double click, double attack)
    {
        int at = (int)(t0 * rate), n = (int)(seconds * rate);
        double phase = 0;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double f = hz + sweepHz * Math.Exp(-t / sweep);
            phase += 2 * Math.PI * f / rate;
            double beater = click > 0 && i < rate / 1000 ? click * (rng.NextDouble() * 2 - 1) : 0;
            double rise = attack > 0 ? Math.Min(1, t / attack) : 1;
            buf[at + i] += (float)(v * (level * Math.Sin(phase) * rise * Math.Exp(-t / decay) + beater));
        }
    }

    private static void Snare(float[] buf, int rate, double t0, double v, Random rng)
    {
        int at = (int)(t0 * rate), n = (int)(0.3 * rate);
        double prev = 0;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double noise = rng.NextDouble() * 2 - 1;
            double bright = noise - 0.6 * prev; // tilt the noise up
            prev = noise;
            double body = Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.06);
            buf[at + i] += (float)(v * (0.35 * body + 0.3 * bright * Math.Exp(-t / 0.09)));
        }
    }

    private static void Hat(float[] buf, int rate, double t0, double v, Random rng)
    {
        int at = (int)(t0 * rate), n = (int)(0.08 * rate);
        double p1 = 0, p2 = 0;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double x = rng.NextDouble() * 2 - 1;
            double h = x - 2 * p1 + p2; // second difference: a steep high-pass
            p2 = p1;
            p1 = x;
            buf[at + i] += (float)(v * 0.06 * h * Math.Exp(-t / 0.025));
        }
    }

    // Bright noise ringing for over a second: a crash cymbal, its tail under the hats that follow.
    private static void Crash(float[] buf, int rate, double t0, double v, Random rng)
    {
        int at = (int)(t0 * rate), n = (int)(1.6 * rate);
        double p1 = 0;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double x = rng.NextDouble() * 2 - 1;
            double h = x - p1; // first difference: a gentle high-pass
            p1 = x;
            buf[at + i] += (float)(v * 0.12 * h * Math.Exp(-t / 0.45));
        }
    }

    private static void LongKick(float[] buf, int rate, double t0, double v, Random rng) =>
        SweptSine(buf, rate, t0, v, rng, seconds: 0.6, hz: 45, sweepHz: 110, sweep: 0.015, level: 0.9, decay: 0.3, click: 0, attack: 0.002);

    // Three quick bursts of band-limited noise, then a tail: a hand clap.
    private static void Clap(float[] buf, int rate, double t0, double v, Random rng)
    {
        int at = (int)(t0 * rate), n = (int)(0.25 * rate);
        double low = 0, band = 0, f = 2 * Math.Sin(Math.PI * 1500 / rate); // state-variable band-pass around 1.5 kHz
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double x = rng.NextDouble() * 2 - 1;
            low += f * band;
            double high = x - low - 0.7 * band;
            band += f * high;
            double burst = t < 0.03 ? Math.Exp(-(t % 0.01) / 0.002) : Math.Exp(-(t - 0.03) / 0.07);
            buf[at + i] += (float)(v * 0.5 * band * burst);
        }
    }

    // Six square waves at inharmonic pitches, steeply high-passed; the off-beat 8ths ring open.
    private static void MetalHat(float[] buf, int rate, double t0, double v, Random rng, int inBar)
    {
        double[] pitches = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];
        bool open = inBar % 4 == 2 && rng.NextDouble() < 0.5;
        double decay = open ? 0.15 : 0.02;
        int at = (int)(t0 * rate), n = (int)((open ? 0.5 : 0.1) * rate);
        double p1 = 0, p2 = 0, p3 = 0, scale = 8 * rng.NextDouble() + 4; // each hat a little differently tuned
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate, x = 0;
            foreach (double p in pitches) x += Math.Sin(2 * Math.PI * p * scale * t) >= 0 ? 1 : -1;
            x += 2 * (rng.NextDouble() * 2 - 1);
            double h = x - 3 * p1 + 3 * p2 - p3; // third difference: steeper than the standard hat's
            p3 = p2;
            p2 = p1;
            p1 = x;
            buf[at + i] += (float)(v * 0.01 * h * Math.Min(1, t / 0.0005) * Math.Exp(-t / decay));
        }
    }

    private static void AddTonal(float[] buf, int rate, Options o, Random rng)
    {
        double beat = 60.0 / o.Bpm;
        double[] roots = [55.0, 43.65, 49.0, 41.2]; // A1, F1, G1, E1
        int beats = (int)((o.Seconds - 1) / beat);
        for (int b = 0; b < beats; b++)
        {
            double t0 = 0.5 + b * beat;
            double root = roots[b / 4 % roots.Length];
            // bass: soft attack, one note per beat
            Note(buf, rate, t0, beat * 0.95, root, 0.15 * o.Gain, attack: 0.025, decay: 0.4, harmonics: 3);
            if (b % 4 == 0) // pad chord per bar, slow attack
                foreach (double ratio in new[] { 4.0, 5.0, 6.0 })
                    Note(buf, rate, t0, beat * 4, root * ratio, 0.04 * o.Gain, attack: 0.3, decay: 4, harmonics: 2);
            for (int e = 0; e < 2; e++) // plucked lead on some eighths
                if (rng.NextDouble() < 0.5)
                    Note(buf, rate, t0 + e * beat / 2, 0.3, root * 8 * (1 + rng.Next(4) / 4.0), 0.05 * o.Gain, attack: 0.005, decay: 0.12, harmonics: 4);
        }
    }

    private static void Note(float[] buf, int rate, double t0, double length, double freq, double amp, double attack, double decay, int harmonics)
    {
        int at = (int)(t0 * rate), n = (int)(length * rate);
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double env = Math.Min(1, t / attack) * Math.Exp(-t / decay) * Math.Min(1, (length - t) / 0.01);
            double v = 0;
            for (int h = 1; h <= harmonics; h++) v += Math.Sin(2 * Math.PI * freq * h * t) / h;
            buf[at + i] += (float)(amp * env * v);
        }
    }
}
