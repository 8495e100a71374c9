namespace GameEngine.Synth;

/// <summary>A named instrument: what it is to the game, how it makes a note (frequency, noise seed), and its channel filter.</summary>
internal sealed record InstrumentPreset(InstrumentRole Role, Func<double, uint, Voice> Create, ChannelTone? Tone = null);
