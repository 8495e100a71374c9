using GameEngine.Synth;
using Zorvane.Engine.Audio;

namespace GameEngine;

/// <summary>
/// The nine interface and game sounds, synthesised in code. Index i is the sound of the <c>Sounds</c> member
/// with value i: click, error, dialog, window, title, tooltip, record, miss, shutter, hit.
/// </summary>
public static class SoundEffects
{
    /// <summary>Names of the sounds in the order of their values.</summary>
    public static readonly IReadOnlyList<string> NAMES =
        ["MenuClick", "MenuError", "MenuDialog", "GameWindow", "GameTitle", "Tooltip", "NewRecord", "Miss", "Screenshot", "Hit"];

    private const double Rate = SynthFormat.SAMPLE_RATE;

    /// <summary>The clip of sound <paramref name="index"/>, or null when there is no such sound.</summary>
    public static AudioClip? Create(int index) =>
        index >= 0 && index < NAMES.Count ? new AudioClip(NAMES[index], Render(index), SynthFormat.CHANNELS, SynthFormat.SAMPLE_RATE) : null;

    /// <summary>The clip of the sound named <paramref name="name"/> ("MenuClick" …), or null.</summary>
    public static AudioClip? Create(string name) => Create(NAMES.ToList().IndexOf(name));

    /// <summary>Interleaved 44.1 kHz stereo samples of sound <paramref name="index"/>.</summary>
    public static float[] Render(int index) => index switch
    {
        0 => MenuClick(),
        1 => MenuError(),
        2 => MenuDialog(),
        3 => GameWindow(),
        4 => GameTitle(),
        5 => Tooltip(),
        6 => NewRecord(),
        7 => Miss(),
        8 => Screenshot(),
        9 => Hit(),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    private static double Hz(int midi) => DetMath.MidiToHz(midi);

    // A soft, round tick: a short FM blip high up, with a breath of noise for the edge.
    private static float[] MenuClick() => new SfxCanvas(0.07)
        .Add(new FmVoice(new FmPatch(2.0, 1.2, 0.02, new Envelope(0.001, 0.05, 0, 0.02)), Hz(88)), 0, 0.05)
        .Add(new ClapVoice(new ClapPatch(4000, 1.0, 1, 0.003, 0.012), 7), 0, 0.01, 0.25f)
        .Finish(0.55f);

    // Two low, muffled notes falling a third: "uh-oh" without a harsh buzz.
    private static float[] MenuError()
    {
        var patch = new LeadPatch(Waveform.Square, Waveform.Saw, 0.4, 12, 700, 500, 0.1, 0.8, 0, 0, 0, new Envelope(0.006, 0.3, 0.6, 0.06));
        return new SfxCanvas(0.4)
            .Add(new LeadVoice(patch, Hz(57)), 0, 0.11)
            .Add(new LeadVoice(patch, Hz(53)), 0.14, 0.16)
            .Finish(0.6f);
    }

    // A bubbly pop: a sine that jumps up in pitch and dies fast.
    private static float[] MenuDialog() => new SfxCanvas(0.2)
        .Add(new KickVoice(new KickPatch(320, 980, 0.025, 0.12, 1.0, 0), 3), 0, 0.1)
        .Add(new FmVoice(new FmPatch(1.0, 0.8, 0.05, new Envelope(0.002, 0.15, 0, 0.05)), Hz(84)), 0.03, 0.05, 0.4f)
        .Finish(0.6f);

    private static float[] GameWindow() => new SfxCanvas(0.6)
        .Add(new WhooshVoice(0.58, 350, 2800, 11), 0, 0.58)
        .Room(0.4, 0.3)
        .Finish(0.6f);

    // A sparkle running up a major chord, bells ringing into a small room.
    private static float[] GameTitle()
    {
        var canvas = new SfxCanvas(1.3);
        var bell = new FmPatch(3.5, 1.8, 0.5, new Envelope(0.002, 0.9, 0, 0.3));
        int[] notes = [84, 88, 91, 96, 100];
        for (int k = 0; k < notes.Length; k++)
            canvas.Add(new FmVoice(bell, Hz(notes[k])), k * 0.07, 0.5, 0.9f - k * 0.08f, -0.5 + k * 0.25);
        canvas.Add(new WhooshVoice(0.5, 2000, 7000, 5), 0, 0.5, 0.25f);
        return canvas.Room(0.7, 0.6).Finish(0.6f);
    }

    // Two gentle chime notes, a fifth apart.
    private static float[] Tooltip()
    {
        var chime = new FmPatch(4.0, 1.0, 0.3, new Envelope(0.002, 0.5, 0, 0.2));
        return new SfxCanvas(0.6)
            .Add(new FmVoice(chime, Hz(88)), 0, 0.3)
            .Add(new FmVoice(chime, Hz(95)), 0.09, 0.3, 0.8f)
            .Room(0.5, 0.4)
            .Finish(0.55f);
    }

    // A bright fanfare: a quick rising arpeggio that lands on a held major chord with a bell on top.
    private static float[] NewRecord()
    {
        var brass = new LeadPatch(Waveform.Saw, Waveform.Square, 0.5, 8, 1800, 2200, 0.2, 0.9, 12, 6, 0.25, new Envelope(0.01, 0.5, 0.7, 0.25));
        var canvas = new SfxCanvas(1.5);
        int[] run = [72, 76, 79];
        for (int k = 0; k < run.Length; k++) canvas.Add(new LeadVoice(brass, Hz(run[k])), k * 0.1, 0.08, 0.8f);
        foreach (int n in new[] { 72, 76, 79, 84 }) canvas.Add(new LeadVoice(brass, Hz(n)), 0.3, 0.75, 0.7f);
        canvas.Add(new FmVoice(new FmPatch(3.5, 1.6, 0.6, new Envelope(0.002, 1.0, 0, 0.3)), Hz(96)), 0.3, 0.5, 0.8f);
        canvas.Add(new HatVoice(new HatPatch(6000, 0.3, 0.7, 0.9, 0.002), 9), 0.3, 0.5, 0.35f);
        return canvas.Room(0.6, 0.5).Finish(0.65f);
    }

    // A dull, soft thud: a low swept sine with a muffled knock, pitched high enough that small speakers still carry
    // it at a level below the music's.
    private static float[] Miss() => new SfxCanvas(0.3)
        .Add(new KickVoice(new KickPatch(170, 65, 0.04, 0.16, 1.1, 0.05), 13), 0, 0.2)
        .Add(new SnareVoice(new SnarePatch(150, 0.35, 0.07, 300, 1200, 0.45, 0.06), 17), 0, 0.08, 0.7f)
        .Finish(0.27f);

    // A camera: the shutter's two quick clacks and a tiny spring.
    private static float[] Screenshot() => new SfxCanvas(0.22)
        .Add(new ClapVoice(new ClapPatch(3200, 1.6, 1, 0.004, 0.02), 21), 0, 0.02)
        .Add(new ClapVoice(new ClapPatch(2400, 1.6, 1, 0.004, 0.03), 23), 0.075, 0.02, 0.8f)
        .Add(new FmVoice(new FmPatch(2.5, 2.0, 0.03, new Envelope(0.001, 0.04, 0, 0.02)), Hz(93)), 0.075, 0.02, 0.25f)
        .Finish(0.6f);

    // A short, rounded knock with a glassy top: quick enough not to smear the next beat, a little under the music
    // yet clear over it, and pitched between the kick and the hats so it does not mask either.
    private static float[] Hit() => new SfxCanvas(0.12)
        .Add(new FmVoice(new FmPatch(1.5, 1.4, 0.015, new Envelope(0.001, 0.07, 0, 0.03)), Hz(76)), 0, 0.05)
        .Add(new KickVoice(new KickPatch(420, 220, 0.012, 0.05, 1.0, 0), 29), 0, 0.04, 0.6f)
        .Add(new ClapVoice(new ClapPatch(5200, 1.2, 1, 0.002, 0.008), 31), 0, 0.008, 0.2f)
        .Finish(0.95f);
}
