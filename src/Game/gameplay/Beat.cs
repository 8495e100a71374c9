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

    /// <summary>
    /// The play's clock, which the beat flies by (it stands still while the play is paused, and until the play's time
    /// has begun); without one, frame time.
    /// </summary>
    public PlayClock? clock;

    private long _launchFrame = -1;
    private float _hold;
    private double _clockSeen;

    /// <summary>Counts the beat's launches: each flight has its own number.</summary>
    public int Flight { get; private set; }

    /// <summary>Where the beat's current flight began.</summary>
    public Vector3 From { get; private set; }

    /// <summary>Seconds of play the beat still waits before it moves on (a launch that came early).</summary>
    public float HeldSeconds => _hold;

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
        From = startPoint;
        // Aim a little off the side point, slightly more often below it than above.
        target = endPoint + new Vector3(0, Rand.Range(-0.38f, 0.25f), 0);
        this.speed = speed;
        _hold = 0;
        Flight++;
        if (clock is { HasBegun: true } c) _clockSeen = c.PlaySeconds;
        _launchFrame = Time.FrameCount;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    /// <summary>
    /// Sets the beat on a flight from where it stands to <paramref name="target"/> at <paramref name="speed"/>, flown by
    /// its clock from the moment <paramref name="fromSeconds"/> of play on (a beat placed before the play begins).
    /// </summary>
    public void Aim(Vector3 target, float speed, double fromSeconds)
    {
        From = Transform.Position;
        this.target = target;
        this.speed = speed;
        _hold = 0;
        Flight++;
        _clockSeen = fromSeconds;
    }

    protected override void Update()
    {
        if (MusicAnalyzer.paused) return;
        // The launch put the beat where it belongs at this frame's time; moving it again now would
        // make beats launched after this one's update in the frame order arrive a frame early.
        if (_launchFrame == Time.FrameCount) return;
        if (clock is null)
        {
            Fly(Time.DeltaTime);
            return;
        }
        if (!clock.HasBegun) return;
        double now = clock.PlaySeconds;
        Fly((float)Math.Max(0, now - _clockSeen));
        _clockSeen = now;
    }

    /// <summary>
    /// Moves the beat straight towards its target for <paramref name="seconds"/> at its speed, stopping on the target.
    /// A negative time holds it where it is for that long before it moves on.
    /// </summary>
    public void Fly(float seconds)
    {
        if (float.IsNaN(seconds)) return;
        if (seconds < 0)
        {
            _hold -= seconds;
            return;
        }
        float held = Math.Min(_hold, seconds);
        _hold -= held;
        seconds -= held;
        if (seconds <= 0) return;
        var position = Transform.Position;
        var toTarget = target - position;
        float remaining = toTarget.Length();
        float step = speed * seconds;
        Transform.Position = remaining <= step || remaining < 1e-6f ? target : position + toTarget / remaining * step;
    }
}
