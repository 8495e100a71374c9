namespace Zorvane.Engine.Interface;

/// <summary>What a recorded interface drawing command does (see <see cref="InterfaceRecording"/>).</summary>
public enum InterfaceCommandKind { Clip, ClearClip, Quad, Glyph }
