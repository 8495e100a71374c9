namespace Zorvane.Analysis.Tests.Signals;

/// <summary>
/// A generated drum track with known hit times: kicks, snares and hi-hats on a 16th grid, optionally under a
/// bass line, pad chords, plucked lead notes and noise. Stereo float at the given rate.
/// </summary>
internal sealed class DrumTrack
{
    public required float[] Samples { get; init; }
    public required int SampleRate { get; init; }
    public List<double> Kicks { get; } = new();
    public List<double> Snares { get; } = new();
    public List<double> Hats { get; } = new();
    public int LengthFrames => Samples.Length / 2;

    public record Options(int Seed = 1, double Seconds = 20, double Bpm = 120, int SampleRate = 44100,
        bool Tonal = true, double NoiseLevel = 0.003, bool Hats = true, double Gain = 1.0);

    public static DrumTrack Generate(Options o)
    {
        var rng = new Random(o.Seed);
        int rate = o.SampleRate;
        var mono = new float[(int)(o.Seconds * rate)];
        var track = new DrumTrack { Samples = new float[mono.Length * 2], SampleRate = rate };
        double sixteenth = 60.0 / o.Bpm / 4;
        int steps = (int)((o.Seconds - 1) / sixteenth);

        for (int s = 0; s < steps; s++)
        {
            double t = 0.5 + s * sixteenth + (rng.NextDouble() - 0.5) * 0.016; // played, not quantised
            int inBar = s % 16;
            bool kick = inBar is 0 or 8 || (inBar is 6 or 10 or 14 && rng.NextDouble() < 0.3);
            bool snare = inBar is 4 or 12;
            bool hat = o.Hats && inBar % 2 == 0 || o.Hats && rng.NextDouble() < 0.15;
            double v = 0.75 + 0.25 * rng.NextDouble();
            if (kick) { Kick(mono, rate, t, v * o.Gain, rng); track.Kicks.Add(t); }
            if (snare) { Snare(mono, rate, t, v * o.Gain, rng); track.Snares.Add(t); }
            if (hat && !snare && !kick) { Hat(mono, rate, t, (0.5 + 0.5 * rng.NextDouble()) * o.Gain, rng); track.Hats.Add(t); }
            else if (hat) { Hat(mono, rate, t, 0.6 * o.Gain, rng); track.Hats.Add(t); }
        }
        if (o.Tonal) AddTonal(mono, rate, o, rng);
        for (int i = 0; i < mono.Length; i++)
        {
            float v = mono[i] + (float)(o.NoiseLevel * (rng.NextDouble() * 2 - 1));
            v = Math.Clamp(v, -1f, 1f);
            track.Samples[2 * i] = v;
            track.Samples[2 * i + 1] = v;
        }
        return track;
    }

    /// <summary>One instrument ("kick", "snare", "hat") hit at each of the given times, mono.</summary>
    public static float[] Hits(string instrument, int rate, double seconds, IEnumerable<double> times, double velocity = 1)
    {
        var mono = new float[(int)(seconds * rate)];
        var rng = new Random(5);
        foreach (double t in times)
        {
            if (instrument == "kick") Kick(mono, rate, t, velocity, rng);
            else if (instrument == "snare") Snare(mono, rate, t, velocity, rng);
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

    private static void Kick(float[] buf, int rate, double t0, double v, Random rng)
    {
        int at = (int)(t0 * rate), n = (int)(0.35 * rate);
        double phase = 0;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double f = 50 + 90 * Math.Exp(-t / 0.03);
            phase += 2 * Math.PI * f / rate;
            double click = i < rate / 1000 ? 0.15 * (rng.NextDouble() * 2 - 1) : 0; // beater click, ~15 dB under the body
            buf[at + i] += (float)(v * (0.8 * Math.Sin(phase) * Math.Exp(-t / 0.15) + click));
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
