namespace GameEngine;

/// <summary>Takes the play keys' taps: a key of <c>side</c> went down at <c>pressedAt</c> (the engine's real time).</summary>
public interface IPlayKeys
{
    void KeyTap(Sides side, double pressedAt);
}
