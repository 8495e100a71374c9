/*
 * Turns a Score into interleaved stereo samples. For each block, Render starts the notes that fall
 * in it, each Strip mixes its voices into the shared Bus, and the reverb and delay read their
 * sends and work into the dry pair, which is then scaled and stored. The limiter and the fade run
 * once, over the finished array. Notes must be sorted by step, because the scan only moves
 * forward, and voices, effects and duck carry state from block to block.
 */
using GameEngine.Tracks;

namespace GameEngine.Synth;

/// <summary>
/// Renders a score to 44.1 kHz interleaved stereo: block by block every channel's voices, the kick's
/// side-chain duck, panning, the shared echo and room, then a peak limiter over the whole piece and a fade
/// to true silence at the very end. The same score always gives the same samples.
/// </summary>
public static class ScoreRenderer
{
    /// <summary>
    /// Frames per pass and the size of every scratch buffer, so no pass may handle more.
    /// </summary>
    private const int Block = 512;
    private const float Ceiling = 0.97f;

    public static float[] Render(Score score)
    {
        int frames = score.LengthFrames;
        var output = new float[frames * SynthFormat.CHANNELS];
        var channels = score.Channels.Select((spec, i) => new Strip(spec)).ToArray();
        // A second pass, because a channel may choke one that stands later in the list.
        for (int c = 0; c < channels.Length; c++)
            if (score.Channels[c].Chokes is { } target)
                channels[c].Chokes = channels[score.Channels.ToList().FindIndex(o => o.Name == target)];

        // Kicks that land on the same frame count once, and the frames are passed on in ascending
        // order.
        var kickFrames = score.NotesOf(InstrumentRole.Kick).Select(n => score.FrameOfStep(n.Step)).Distinct().Order().ToArray();
        var duck = new DuckEnvelope(kickFrames);
        var reverb = new Reverb(score.ReverbSize, score.ReverbDamping, score.ReverbWet);
        var delay = new StereoDelay((int)(score.FrameOfStep(Math.Max(1, score.DelaySteps) * 2) / 2), score.DelayFeedback);
        var bus = new Bus();
        var duckGains = new float[Block];
        var notes = score.Notes;
        int next = 0;

        for (int start = 0; start < frames; start += Block)
        {
            int n = Math.Min(Block, frames - start);
            // Takes every note that starts before the block ends: frame 1000 falls in the block
            // from 512 and gets offset 488.
            while (next < notes.Count && score.FrameOfStep(notes[next].Step) < start + n)
            {
                var note = notes[next];
                long at = score.FrameOfStep(note.Step);
                // Taken as the difference of two step frames, so swing at either end changes the
                // note's length.
                int gate = (int)(score.FrameOfStep(note.Step + note.Length) - at);
                var strip = channels[note.Channel];
                // Comes before Add, so a channel that chokes itself silences its older voices and
                // not the new one.
                strip.Chokes?.ChokeAll();
                var voice = Instruments.Create(strip.Spec.Preset, note.Midi, Seed(note, next)).Start(note.Velocity, gate);
                strip.Add(voice, (int)(at - start));
                next++;
            }

            bus.Clear(n);
            duck.Fill(start, duckGains.AsSpan(0, n));
            // All strips must mix before the effects run, since they fill the sends. Reverb and
            // delay each read their own send, so the order of the two doesn't feed one into the
            // other.
            foreach (var strip in channels) strip.Mix(n, duckGains, bus);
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

    /// <summary>
    /// The index makes identical notes differ, yet repeats from render to render. Inserting a note
    /// shifts the seeds of all notes after it. Overflow wraps on purpose of the unchecked context.
    /// </summary>
    private static uint Seed(ScoreNote note, int index) =>
        unchecked((uint)index * 2654435761u + (uint)note.Channel * 40503u + (uint)note.Midi + 1u);

    // The tail fades on a half cosine so the piece ends on exact silence rather than a cut.
    private static void FadeOut(float[] output, int tailFrames)
    {
        int frames = output.Length / 2;
        for (int k = 0; k < tailFrames; k++)
        {
            int f = frames - tailFrames + k;
            // Using k + 1 brings the last frame to a gain of 0: a tail of 4 frames gets about
            // 0.85, 0.5, 0.15 and 0.
            float g = (float)(0.5 * (1 + DetMath.CosTurns(0.5 * (k + 1) / tailFrames)));
            output[f * 2] *= g;
            output[f * 2 + 1] *= g;
        }
    }

    private sealed class Bus
    {
        public readonly float[] DryLeft = new float[Block], DryRight = new float[Block];
        public readonly float[] ReverbLeft = new float[Block], ReverbRight = new float[Block];
        public readonly float[] DelayLeft = new float[Block], DelayRight = new float[Block];

        public void Clear(int n)
        {
            // Only the first n frames are cleared, which is all that a shorter last block reads.
            foreach (var b in new[] { DryLeft, DryRight, ReverbLeft, ReverbRight, DelayLeft, DelayRight }) Array.Clear(b, 0, n);
        }
    }

    /// <summary>One channel: its sounding voices, its level, pan and sends.</summary>
    private sealed class Strip(ChannelSpec spec)
    {
        private readonly List<Voice> _voices = [];
        /// <summary>
        /// Runs parallel to _voices: entry k is the frame in the current block where voice k
        /// begins, so both lists must change together.
        /// </summary>
        private readonly List<int> _offsets = [];
        private readonly float[] _left = new float[Block], _right = new float[Block];
        private readonly (float Left, float Right) _pan = DetMath.PanGains(spec.Pan);

        public ChannelSpec Spec { get; } = spec;
        public Strip? Chokes { get; set; }

        public void Add(Voice voice, int offset)
        {
            _voices.Add(voice);
            _offsets.Add(offset);
        }

        public void ChokeAll()
        {
            foreach (var v in _voices) v.Choke();
        }

        public void Mix(int n, float[] duckGains, Bus bus)
        {
            if (_voices.Count == 0) return;
            Array.Clear(_left, 0, n);
            Array.Clear(_right, 0, n);
            // Goes backwards so that removing a finished voice doesn't shift those still to be
            // visited.
            for (int k = _voices.Count - 1; k >= 0; k--)
            {
                int offset = _offsets[k];
                // The offset counts only in the voice's first block; afterwards it plays from
                // frame 0.
                _offsets[k] = 0;
                if (offset >= n) continue;
                if (!_voices[k].Render(_left.AsSpan(offset, n - offset), _right.AsSpan(offset, n - offset)))
                {
                    _voices.RemoveAt(k);
                    _offsets.RemoveAt(k);
                }
            }
            float gl = Spec.Gain * _pan.Left, gr = Spec.Gain * _pan.Right;
            float duck = Spec.Duck, rev = Spec.Reverb, dly = Spec.Delay;
            for (int i = 0; i < n; i++)
            {
                // Duck sets how deep the dip goes: with 0.6 and a duck gain of 0.25, the level is
                // 1 - 0.6 * 0.75 = 0.55.
                float g = duck > 0 ? 1 - duck * (1 - duckGains[i]) : 1;
                float l = _left[i] * gl * g, r = _right[i] * gr * g;
                bus.DryLeft[i] += l;
                bus.DryRight[i] += r;
                // The sends are taken after gain, pan and duck, so the effects follow the
                // channel's level.
                if (rev > 0)
                {
                    bus.ReverbLeft[i] += l * rev;
                    bus.ReverbRight[i] += r * rev;
                }
                if (dly > 0)
                {
                    bus.DelayLeft[i] += l * dly;
                    bus.DelayRight[i] += r * dly;
                }
            }
        }
    }
}
