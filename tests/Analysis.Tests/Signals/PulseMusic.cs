namespace Zorvane.Analysis.Tests.Signals;

/// <summary>
/// Generated music with a clear pulse and no kick drum, mono, with the pulse's times: plucked strings over a pad,
/// and dense broadband hits (stabs of a whole band) between two stretches of a drum groove.
/// </summary>
internal sealed class PulseMusic
{
    public required float[] Samples { get; init; }
    public required int SampleRate { get; init; }
    /// <summary>The pulse's notes or hits, in seconds.</summary>
    public List<double> Pulses { get; } = new();
    /// <summary>The kicks of the groove around the hits, in seconds.</summary>
    public List<double> Kicks { get; } = new();
    /// <summary>The snares of the groove around the hits, in seconds.</summary>
    public List<double> Snares { get; } = new();
    /// <summary>Where the pulse plays without a kick, in seconds: the whole piece, or from the first stab to the last.</summary>
    public (double From, double To) Kickless { get; private set; }

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>
    /// A plucked string every <paramref name="period"/> seconds (its notes between 196 and 660 Hz, nothing in the bass),
    /// softer plucks between some of them, a slow pad and a little noise.
    /// </summary>
    public static PulseMusic Plucks(int seed = 1, double seconds = 20, double period = 1.13, int rate = 44100)
    {
        var rng = new Random(seed);
        var music = new PulseMusic { Samples = new float[(int)(seconds * rate)], SampleRate = rate };
        double[] scale = [196.0, 220, 261.6, 293.7, 329.6, 392, 440, 523.3, 587.3, 659.3];
        for (double t = 0.5; t < seconds - 1; t += period)
        {
            double at = t + (rng.NextDouble() - 0.5) * 0.01;
            Pluck(music.Samples, rate, at, scale[rng.Next(scale.Length)], 0.35 + 0.1 * rng.NextDouble(), rng);
            music.Pulses.Add(at);
            if (rng.NextDouble() < 0.5)
                Pluck(music.Samples, rate, at + period / 2, scale[rng.Next(scale.Length)], 0.12 + 0.05 * rng.NextDouble(), rng);
        }
        music.Kickless = (0, seconds);
        for (double t = 0.3; t < seconds - 1; t += 4 * period) // a chord every four notes, fading in
            foreach (double hz in new[] { 261.6, 329.6, 392.0 })
                Tone(music.Samples, rate, t, 4 * period, hz, 0.025, attack: 0.6);
        AddNoise(music.Samples, 0.002, rng);
        return music;
    }

    /// <summary>
    /// A drum groove (kicks on 1 and 3, snares on 2 and 4) for <paramref name="groove"/> seconds, then
    /// <paramref name="hits"/> seconds of stabs on every 8th at <paramref name="bpm"/> (each a noise burst over a low
    /// thump and a chord, accents on the beats), then the groove again.
    /// </summary>
    public static PulseMusic Stabs(int seed = 1, double groove = 8, double hits = 11, double bpm = 108, int rate = 44100)
    {
        var rng = new Random(seed);
        double seconds = 2 * groove + hits;
        var music = new PulseMusic { Samples = new float[(int)(seconds * rate)], SampleRate = rate };
        double beat = 60 / bpm;
        var drums = DrumTrack.Generate(new DrumTrack.Options(Seed: seed, Seconds: groove, Bpm: bpm, Tonal: false, Channels: 1, SampleRate: rate));
        foreach (double offset in new[] { 0, groove + hits - 0.5 }) // the drums' first hit comes 0.5 s in
        {
            int from = (int)(offset * rate);
            for (int i = 0; i < drums.Samples.Length && from + i < music.Samples.Length; i++) music.Samples[from + i] += drums.Samples[i];
            music.Kicks.AddRange(drums.Kicks.Select(k => k + offset));
            music.Snares.AddRange(drums.Snares.Select(s => s + offset));
        }
        for (double t = groove; t < groove + hits - 0.05; t += beat / 2)
        {
            bool onBeat = Math.Abs((t - groove) / beat - Math.Round((t - groove) / beat)) < 0.01;
            double at = t + (rng.NextDouble() - 0.5) * 0.01;
            Stab(music.Samples, rate, at, (onBeat ? 0.9 : 0.7) + 0.1 * rng.NextDouble(), rng);
            music.Pulses.Add(at);
        }
        music.Kickless = (music.Pulses[0], music.Pulses[^1]);
        AddNoise(music.Samples, 0.002, rng);
        return music;
    }

    // Karplus-Strong: a burst of noise circulating through a delay line one period long, averaged a little each turn.
    private static void Pluck(float[] buf, int rate, double t0, double hz, double level, Random rng)
    {
        int period = Math.Max(2, (int)Math.Round(rate / hz));
        var line = new double[period];
        for (int i = 0; i < period; i++) line[i] = rng.NextDouble() * 2 - 1;
        int at = (int)(t0 * rate), n = (int)(1.2 * rate);
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            int k = i % period;
            double v = line[k];
            line[k] = 0.996 * 0.5 * (v + line[(k + 1) % period]);
            buf[at + i] += (float)(level * v);
        }
    }

    private static void Stab(float[] buf, int rate, double t0, double level, Random rng)
    {
        int at = (int)(t0 * rate), n = (int)(0.25 * rate);
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double noise = (rng.NextDouble() * 2 - 1) * Math.Exp(-t / 0.03);
            double thump = Math.Sin(2 * Math.PI * 80 * t) * Math.Exp(-t / 0.08);
            double chord = 0;
            foreach (double hz in new[] { 220.0, 277.2, 329.6 }) chord += Math.Sign(Math.Sin(2 * Math.PI * hz * t)) / 3;
            buf[at + i] += (float)(level * (0.3 * noise + 0.08 * thump + 0.25 * chord * Math.Exp(-t / 0.1)));
        }
    }

    private static void Tone(float[] buf, int rate, double t0, double length, double hz, double level, double attack)
    {
        int at = (int)(t0 * rate), n = (int)(length * rate);
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double env = Math.Min(1, t / attack) * Math.Min(1, (length - t) / 0.2);
            buf[at + i] += (float)(level * env * Math.Sin(2 * Math.PI * hz * t));
        }
    }

    private static void AddNoise(float[] buf, double level, Random rng)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i] + (float)(level * (rng.NextDouble() * 2 - 1)), -1f, 1f);
    }
}
