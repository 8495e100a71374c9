using System.Numerics;
using GameEngine;

namespace Game.Tutorial;

/// <summary>
/// Where the tutorial's beats fly: the game's two markers, reached along straight lanes from one far point ahead,
/// so a beat placed far down its lane arrives late without crossing the screen first.
/// </summary>
public static class TutorialField
{
    /// <summary>The far point both lanes start from.</summary>
    public static readonly Vector3 FAR_POINT = new(0, 2.5f, 100f);

    /// <summary>The direction a beat of this side flies in, towards the player.</summary>
    public static Vector3 Direction(Sides side) => Vector3.Normalize(PlayField.Marker(side) - FAR_POINT);

    /// <summary>Where a beat of this side comes to rest, past its marker (the side object's position).</summary>
    public static Vector3 Rest(Sides side) => PlayField.Marker(side) + Direction(side) * (PlayField.SPEED * PlayField.REST_SECONDS);

    /// <summary>Where to place a beat so that it crosses its marker after <paramref name="seconds"/> of music.</summary>
    public static Vector3 Start(Sides side, float seconds) => PlayField.Marker(side) - Direction(side) * (PlayField.SPEED * seconds);
}
