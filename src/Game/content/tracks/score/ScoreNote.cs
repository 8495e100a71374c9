namespace GameEngine.Tracks;

/// <summary>A note of a score in sixteenth-note steps: which channel, when, how long, which pitch (MIDI) and how hard.</summary>
public readonly record struct ScoreNote(int Channel, int Step, int Length, int Midi, float Velocity);
