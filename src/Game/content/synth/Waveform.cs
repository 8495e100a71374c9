/*
 * Lists the shapes Oscillator.Next can draw, Triangle through its default case.
 */
namespace GameEngine.Synth;

public enum Waveform { Sine, Saw, Square, Triangle }
