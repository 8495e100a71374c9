using System.Numerics;
using Zorvane.Analysis;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>A flying beat: launched from the centre, it flies straight to a point near its side and rests there.</summary>
public sealed class Beat : Behaviour
{
    public Rotations rotationAxe;
    public Vector3 target;
    public float speed = PlayField.SPEED;
    private long _launchFrame = -1;

    /// <summary>Launches the beat from <paramref name="startPoint"/> towards a point near <paramref name="endPoint"/>.</summary>
    public void Reset(Vector3 startPoint, Vector3 endPoint, float speed)
    {
        var rotation = Transform.Rotation;
        var turned = rotationAxe switch
        {
            Rotations.OnlyX => Kesh.KeshExtensions.RandomSideX(rotation),
            Rotations.OnlyY => Kesh.KeshExtensions.RandomSideY(rotation),
            _ => Kesh.KeshExtensions.RandomSideZ(rotation),
        };
        Transform.SetPositionAndRotation(startPoint, turned);
        // Aim a little off the side point, slightly more often below it than above.
        target = endPoint + new Vector3(0, Rand.Range(-0.38f, 0.25f), 0);
        this.speed = speed;
        _launchFrame = Time.FrameCount;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (MusicAnalyzer.paused) return;
        // The launch put the beat where it belongs at this frame's time; moving it again now would
        // make beats launched after this one's update in the frame order arrive a frame early.
        if (_launchFrame == Time.FrameCount) return;
        Fly(Time.DeltaTime);
    }

    /// <summary>Moves the beat straight towards its target for <paramref name="seconds"/> at its speed, stopping on the target.</summary>
    public void Fly(float seconds)
    {
        var position = Transform.Position;
        var toTarget = target - position;
        float remaining = toTarget.Length();
        float step = speed * seconds;
        Transform.Position = remaining <= step || remaining < 1e-6f ? target : position + toTarget / remaining * step;
    }
}
