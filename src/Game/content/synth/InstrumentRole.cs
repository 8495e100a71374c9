namespace GameEngine.Synth;

/// <summary>What an instrument is to the game: kicks launch right-hand beats, snares and claps left-hand ones.</summary>
public enum InstrumentRole { Melodic, Kick, Snare, Cymbal }
