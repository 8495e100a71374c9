using GameEngine.Tracks;

namespace GameEngine.Synth;

/// <summary>
/// Renders a score to 44.1 kHz interleaved stereo: block by block every channel's voices, the kick's
/// side-chain duck, panning, the shared echo and room, then a peak limiter over the whole piece and a fade
/// to true silence at the very end. The same score always gives the same samples, however many threads render.
/// </summary>
public static class ScoreRenderer
{
    private const int Block = 4096;
    private const float Ceiling = 0.97f;

    /// <param name="threads">Channels rendered side by side; 1 renders on the calling thread only.</param>
    /// <param name="progress">Told the fraction rendered so far, now and then, on the rendering thread.</param>
    public static float[] Render(Score score, int threads = 1, Action<double>? progress = null)
    {
        int frames = score.LengthFrames;
        var output = new float[frames * SynthFormat.CHANNELS];
        var strips = score.Channels.Select(settings => new ChannelStrip(settings, Block)).ToArray();
        for (int c = 0; c < strips.Length; c++)
            if (score.Channels[c].Chokes is { } target)
                strips[c].Chokes = strips.First(s => s.Settings.Name == target);

        var kickFrames = score.NotesOf(InstrumentRole.Kick).Select(n => score.FrameOfStep(n.Step)).Distinct().Order().ToArray();
        var duck = new DuckEnvelope(kickFrames);
        var reverb = new Reverb(score.ReverbSize, score.ReverbDamping, score.ReverbWet);
        var delay = new StereoDelay((int)(score.FrameOfStep(Math.Max(1, score.DelaySteps) * 2) - score.FrameOfStep(0)) / 2, score.DelayFeedback);
        var bus = new MixBus(Block);
        var duckGains = new float[Block];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) };
        var notes = score.Notes;
        int next = 0;

        for (int start = 0; start < frames; start += Block)
        {
            if (progress is not null && start % (Block * 32) == 0) progress((double)start / frames);
            int n = Math.Min(Block, frames - start);
            while (next < notes.Count && score.FrameOfStep(notes[next].Step) < start + n)
            {
                var note = notes[next];
                long at = score.FrameOfStep(note.Step);
                int gate = (int)(score.FrameOfStep(note.Step + note.Length) - at);
                var strip = strips[note.Channel];
                strip.Chokes?.ChokeAll();
                strip.Add(Instruments.Create(strip.Settings.Preset, note.Midi, Seed(note, next)).Start(note.Velocity, gate), (int)(at - start));
                next++;
            }

            if (threads > 1) Parallel.ForEach(strips, parallel, s => s.Render(n));
            else foreach (var s in strips) s.Render(n);

            bus.Clear(n);
            duck.Fill(start, duckGains.AsSpan(0, n));
            foreach (var s in strips) s.MixInto(bus, n, duckGains);
            reverb.Process(bus.ReverbLeft.AsSpan(0, n), bus.ReverbRight.AsSpan(0, n), bus.DryLeft, bus.DryRight);
            delay.Process(bus.DelayLeft.AsSpan(0, n), bus.DelayRight.AsSpan(0, n), bus.DryLeft, bus.DryRight);
            float master = score.MasterGain;
            for (int i = 0; i < n; i++)
            {
                output[(start + i) * 2] = bus.DryLeft[i] * master;
                output[(start + i) * 2 + 1] = bus.DryRight[i] * master;
            }
        }

        Limiter.Apply(output, SynthFormat.CHANNELS, Ceiling);
        FadeOut(output, Math.Min(score.TailFrames, frames));
        return output;
    }

    private static uint Seed(ScoreNote note, int index) =>
        unchecked((uint)index * 2654435761u + (uint)note.Channel * 40503u + (uint)note.Midi + 1u);

    // The tail fades on a raised cosine so the piece ends on exact silence rather than a cut.
    private static void FadeOut(float[] output, int tailFrames)
    {
        int frames = output.Length / 2;
        for (int k = 0; k < tailFrames; k++)
        {
            int f = frames - tailFrames + k;
            double s = DetMath.SinTurns(0.25 * (tailFrames - 1 - k) / tailFrames);
            float g = (float)(s * s);
            output[f * 2] *= g;
            output[f * 2 + 1] *= g;
        }
    }
}
