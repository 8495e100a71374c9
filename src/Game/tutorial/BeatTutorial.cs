using System.Numerics;
using GameEngine;
using Kesh;
using Zorvane.Engine.Core;

namespace Game.Tutorial;

/// <summary>A hand-placed beat of the tutorial: it flies straight to a point by its side while the tutorial's music plays.</summary>
public sealed class BeatTutorial : Behaviour
{
    public GameObject? side;
    public float speed = PlayField.SPEED;
    public Vector3 target;

    protected override void Start()
    {
        var at = side is null ? Transform.Position : side.Transform.Position;
        target = at + new Vector3(0, Rand.Range(-0.25f, 0.2f), 0);
        Transform.Rotation = KeshExtensions.RandomSideZ(Transform.Rotation);
    }

    protected override void Update()
    {
        if (Tutorial.paused) return;
        var position = Transform.Position;
        var toTarget = target - position;
        float remaining = toTarget.Length();
        float step = speed * Time.DeltaTime;
        Transform.Position = remaining <= step || remaining < 1e-6f ? target : position + toTarget / remaining * step;
    }
}
