/*
 * Decides how a NoteToken's Value is read: MIDI number or degree.
 */
namespace GameEngine.Tracks;

internal enum NoteTokenKind { Rest, Hold, Absolute, Degree, Chord }
