using System.Numerics;
using GameEngine;
using Kesh;
using Zorvane.Engine.Core;

namespace Game.Tutorial;

/// <summary>
/// A hand-placed beat of the tutorial: when the scene starts it is aimed at a point by its side, and from the music's
/// start its <see cref="Beat"/> flies it there by the tutorial's play clock, as the game's beats fly.
/// </summary>
public sealed class BeatTutorial : Behaviour
{
    public GameObject? side;
    public float speed = PlayField.SPEED;
    private Beat? _beat;

    /// <summary>The beat that flies this one: the model's own, or one of its own.</summary>
    public Beat Beat => _beat ??= GetComponent<Beat>() ?? GameObject.AddComponent<Beat>();

    /// <summary>The point the beat flies to, fixed when the scene starts.</summary>
    public Vector3 target { get => Beat.target; set => Beat.target = value; }

    protected override void Start()
    {
        var at = side is null ? Transform.Position : side.Transform.Position;
        Transform.Rotation = KeshExtensions.RandomSideZ(Transform.Rotation);
        // Placed where it stands at the music's start: its flight counts from 0 s of music.
        Beat.Aim(at + new Vector3(0, Rand.Range(-0.25f, 0.2f), 0), speed, 0);
    }
}
