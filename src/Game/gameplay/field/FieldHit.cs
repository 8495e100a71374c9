using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// A tap that struck a beat: the side tapped (whose effect played), what was struck, and, on the play clock the beats
/// fly by, when the tap came and when the beat crossed (or will cross) its side's marker.
/// </summary>
public readonly record struct FieldHit(Sides Side, GameObject Struck, Beat? Beat, double TapSeconds, double CrossingSeconds)
{
    /// <summary>Seconds from the beat's crossing to the tap: late positive, early negative.</summary>
    public double Offset => TapSeconds - CrossingSeconds;
}
