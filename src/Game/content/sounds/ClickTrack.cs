using GameEngine.Synth;
using Zorvane.Engine.Audio;

namespace GameEngine;

/// <summary>
/// A steady click to tap along with: <see cref="COUNT"/> clicks at <see cref="BEATS_PER_MINUTE"/>, the first after a
/// short silence, every fourth one higher so the player hears the bar. Each click starts sharply on its time.
/// </summary>
public static class ClickTrack
{
    public const int COUNT = 20;
    /// <summary>Slow enough that a tap heard up to the largest calibration late still falls before the next click.</summary>
    public const double BEATS_PER_MINUTE = 50;
    /// <summary>Seconds of silence before the first click.</summary>
    public const double LEAD_IN = 0.6;
    /// <summary>Seconds after the last click, so a tap on it heard as late as the largest calibration still counts.</summary>
    public const double TAIL = Settings.MAX_CALIBRATION / 1000.0 + 0.1;

    public static double Interval => 60.0 / BEATS_PER_MINUTE;

    /// <summary>Where click <paramref name="index"/> starts in the clip, in seconds.</summary>
    public static double ClickTime(int index) => LEAD_IN + index * Interval;

    /// <summary>Every click's time in the clip, in order.</summary>
    public static double[] ClickTimes()
    {
        var times = new double[COUNT];
        for (int i = 0; i < COUNT; i++) times[i] = ClickTime(i);
        return times;
    }

    public static AudioClip Create() => new("ClickTrack", Render(), SynthFormat.CHANNELS, SynthFormat.SAMPLE_RATE);

    /// <summary>Interleaved stereo samples of the whole track.</summary>
    public static float[] Render()
    {
        const int rate = SynthFormat.SAMPLE_RATE;
        var high = Click(91);
        var low = Click(84);
        int frames = (int)((ClickTime(COUNT - 1) + TAIL) * rate);
        var output = new float[frames * 2];
        for (int i = 0; i < COUNT; i++)
        {
            var click = i % 4 == 0 ? high : low;
            int at = (int)Math.Round(ClickTime(i) * rate) * 2;
            int n = Math.Min(click.Length, output.Length - at);
            for (int k = 0; k < n; k++) output[at + k] += click[k];
        }
        return output;
    }

    // A woodblock-like tick: a bright FM blip that starts at full level and is gone in a few tens of milliseconds.
    private static float[] Click(int midi) => new SfxCanvas(0.08)
        .Add(new FmVoice(new FmPatch(2.0, 1.6, 0.01, new Envelope(0.0005, 0.04, 0, 0.015)), DetMath.MidiToHz(midi)), 0, 0.03)
        .Finish(0.7f);
}
