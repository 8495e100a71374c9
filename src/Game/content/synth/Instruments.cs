/*
 * Maps preset names to recipes for voices, and answers what role a preset plays and how its
 * channel is filtered. Create turns a note number into a frequency and runs the preset's factory,
 * so each note gets a new voice with its own state. Tones work apart from that: a ChannelStrip
 * asks for one once, when it is built, and runs all its voices through it. Apart from Exists, the
 * lookups expect a known name.
 */
namespace GameEngine.Synth;

/// <summary>The named instrument presets a score can use.</summary>
internal static class Instruments
{
    // Pads are filtered once on their channel rather than per note; their low cut keeps them out of the kick's band.
    private static readonly ChannelTone PadTone = new(220, 1900, 0.7);
    /// <summary>
    /// Both tones must stay above Presets: static fields are initialised in textual order and the
    /// table copies these references as it is built, so a tone declared below it would be stored as
    /// null and the pads would play unfiltered. ChannelStrip raises the right side's high cut by 6
    /// %, so 1500 Hz becomes 1590 Hz there.
    /// </summary>
    private static readonly ChannelTone SoftPadTone = new(220, 1500, 0.6);

    /// <summary>
    /// Names match by exact case, so "Kick" is not found. Factories receive the frequency and the
    /// noise seed and ignore what they do not need: drums drop the frequency, since their pitch is
    /// fixed in the patch, basses, leads and FM tones drop the seed, and pads use both.
    /// </summary>
    private static readonly Dictionary<string, InstrumentPreset> Presets = new(StringComparer.Ordinal)
    {
        ["kick"] = new(InstrumentRole.Kick, (_, s) => new KickVoice(new KickPatch(150, 48, 0.025, 0.38, 1.2, 0.04), s)),
        ["kick.soft"] = new(InstrumentRole.Kick, (_, s) => new KickVoice(new KickPatch(130, 44, 0.04, 0.45, 1.3, 0.05), s)),
        ["snare"] = new(InstrumentRole.Snare, (_, s) => new SnareVoice(new SnarePatch(230, 0.55, 0.11, 1400, 9000, 0.75, 0.2), s)),
        ["snare.soft"] = new(InstrumentRole.Snare, (_, s) => new SnareVoice(new SnarePatch(260, 0.45, 0.08, 1800, 7000, 0.55, 0.16), s)),
        ["clap"] = new(InstrumentRole.Snare, (_, s) => new ClapVoice(new ClapPatch(1300, 1.4, 4, 0.009, 0.22), s)),
        ["hat"] = new(InstrumentRole.Cymbal, (_, s) => new HatVoice(new HatPatch(8000, 0.5, 0.6, 0.05), s)),
        ["hat.open"] = new(InstrumentRole.Cymbal, (_, s) => new HatVoice(new HatPatch(7500, 0.5, 0.6, 0.35), s)),
        ["crash"] = new(InstrumentRole.Cymbal, (_, s) => new HatVoice(new HatPatch(5500, 0.35, 0.8, 1.8, 0.002), s)),
        ["shaker"] = new(InstrumentRole.Cymbal, (_, s) => new HatVoice(new HatPatch(7000, 0.0, 0.7, 0.07, 0.012), s)),

        ["bass"] = new(InstrumentRole.Melodic, (hz, _) => new BassVoice(
            new BassPatch(Waveform.Saw, 0.7, 170, 260, 0.15, 0.7, 1.3, new Envelope(0.004, 0.4, 0.7, 0.05)), hz)),
        ["bass.round"] = new(InstrumentRole.Melodic, (hz, _) => new BassVoice(
            new BassPatch(Waveform.Triangle, 0.6, 400, 200, 0.3, 0.7, 1.1, new Envelope(0.008, 0.8, 0.6, 0.08)), hz)),
        ["pad"] = new(InstrumentRole.Melodic, (hz, s) => new PadVoice(
            new PadPatch(Waveform.Saw, 9, new Envelope(0.35, 1.5, 0.75, 0.9)), hz, s), PadTone),
        ["pad.soft"] = new(InstrumentRole.Melodic, (hz, s) => new PadVoice(
            new PadPatch(Waveform.Triangle, 7, new Envelope(0.8, 2.5, 0.8, 1.6)), hz, s), SoftPadTone),
        ["lead"] = new(InstrumentRole.Melodic, (hz, _) => new LeadVoice(new LeadPatch(
            Waveform.Square, Waveform.Saw, 0.6, 7, 2200, 1800, 0.25, 1.0, 18, 5.5, 0.22, new Envelope(0.012, 0.6, 0.65, 0.18)), hz)),
        ["lead.soft"] = new(InstrumentRole.Melodic, (hz, _) => new LeadVoice(new LeadPatch(
            Waveform.Triangle, Waveform.Sine, 0.5, 4, 2600, 600, 0.3, 0.7, 14, 5.0, 0.3, new Envelope(0.04, 0.8, 0.7, 0.3)), hz)),
        ["pluck"] = new(InstrumentRole.Melodic, (hz, _) => new LeadVoice(new LeadPatch(
            Waveform.Saw, Waveform.Square, 0.35, 5, 500, 2600, 0.13, 1.0, 0, 0, 0, new Envelope(0.002, 0.45, 0, 0.12)), hz)),
        ["bell"] = new(InstrumentRole.Melodic, (hz, _) => new FmVoice(new FmPatch(3.5, 2.2, 0.9, new Envelope(0.002, 1.6, 0, 0.6)), hz)),
        ["keys"] = new(InstrumentRole.Melodic, (hz, _) => new FmVoice(new FmPatch(1.0, 1.6, 0.7, new Envelope(0.004, 2.2, 0.25, 0.35)), hz)),
    };

    /// <summary>
    /// The one lookup that accepts an unknown name, so use it to check a name before calling the
    /// others.
    /// </summary>
    public static bool Exists(string preset) => Presets.ContainsKey(preset);

    /// <summary>
    /// An unknown name throws KeyNotFoundException, and IsDrum passes that on.
    /// </summary>
    public static InstrumentRole RoleOf(string preset) => Presets[preset].Role;

    /// <summary>Drums play one-shots from a step grid; the rest play notes.</summary>
    public static bool IsDrum(string preset) => RoleOf(preset) != InstrumentRole.Melodic;

    public static IEnumerable<string> Names => Presets.Keys;

    /// <summary>
    /// Note 57 is an octave below 69 and so gives 220 Hz. For drums the note number has no effect
    /// on the sound.
    /// </summary>
    public static Voice Create(string preset, int midi, uint seed) => Presets[preset].Create(DetMath.MidiToHz(midi), seed);

    /// <summary>The filter a channel of this instrument applies to all its notes together, if any.</summary>
    public static ChannelTone? ToneOf(string preset) => Presets[preset].Tone;
}
