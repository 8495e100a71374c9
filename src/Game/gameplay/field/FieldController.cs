using System.Numerics;
using Kesh;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;
using PhysicsQueries = Zorvane.Engine.Physics.Physics;

namespace GameEngine;

/// <summary>
/// The play field both play scenes share: the two sides and their hit effects, the score and its label, and the
/// judging of a tap, by touch or by key, against the beats in flight on the play clock. A tap that strikes a beat takes
/// it off, plays the side's effect and the hit sound, and is told back as a <see cref="FieldHit"/>; a miss shakes the
/// camera. What a hit, an empty tap and a miss are worth is the owner's to say.
/// </summary>
public sealed class FieldController
{
    /// <summary>How far a tap reaches into the field.</summary>
    public const float TAP_DISTANCE = 1000f;
    /// <summary>The hit sound's level: a little under the music, clear over it.</summary>
    public const float HIT_VOLUME = 0.6f;
    /// <summary>The miss sound's level (the clip itself is made softer than the music).</summary>
    public const float MISS_VOLUME = 1.1f;
    /// <summary>Oldest a key's press is taken as: a press older than this counts as made at its frame.</summary>
    public const double MAX_KEY_AGE_SECONDS = 0.25;
    private const int SHOOTABLE_MASK = 1 << Engine.LAYER_SHOOTABLE;

    public readonly FieldSide Left = new(Sides.Left);
    public readonly FieldSide Right = new(Sides.Right);

    /// <summary>The camera a touch is cast from; without one no tap hits.</summary>
    public Camera? camera;

    /// <summary>The clock the beats fly by, on which taps and crossings are timed.</summary>
    public PlayClock? clock;

    public Text? scoreLabel;

    /// <summary>True: the score never goes below 0.</summary>
    public bool clampAtZero;

    public int score;

    private PressHitSound? _pressSound;
    private Settings _boundKeys;
    private KeyboardInput? _keys;
    private Func<Beat, double>? _pastMarker;
    private Action? _playHitAtOnce;

    public FieldSide this[Sides side] => side == Sides.Left ? Left : Right;

    public void ChangeScore(int value)
    {
        score += value;
        if (clampAtZero && score < 0) score = 0;
        if (scoreLabel is null) return;
        // Written in place: the score changes many times a song, and play must not allocate.
        Span<char> digits = stackalloc char[16];
        scoreLabel.SetContent(digits[..Utils.IntToScore(score, digits)]);
    }

    /// <summary>
    /// A touch of <paramref name="side"/> at the screen point <paramref name="position"/> (window pixels): the ray through
    /// it strikes the nearest beat on the shootable layer, or nothing (false). A beat of either side may be struck;
    /// the touched side's effect plays.
    /// </summary>
    public bool Touch(Sides side, Vector3 position, out FieldHit hit)
    {
        hit = default;
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(position);
        if (!PhysicsQueries.Raycast(ray, out var struck, TAP_DISTANCE, SHOOTABLE_MASK)) return false;
        var target = struck.Collider.GameObject;
        var beat = target.GetComponent<Beat>();
        double now = clock?.PlaySeconds ?? 0;
        // The beats stand where the last frame put them; the touch is this frame's, and the beat has gone on since.
        hit = Strike(side, target, struck.Point.Y, beat, now, beat is null ? 0 : PastMarker(beat) + SincePositions(Time.RealTime));
        return true;
    }

    /// <summary>
    /// A play key of <paramref name="side"/> went down at <paramref name="pressedAt"/> (the engine's real time; the
    /// frame's own for a press nothing saw early). It taps the side's marker where the path of that side's beat nearest
    /// to it crosses it, as a touch there would, but judged where the beats were at the press: a key counts when it
    /// went down, not when a slow frame got to it. False when it struck nothing.
    /// </summary>
    public bool Key(Sides side, double pressedAt, out FieldHit hit)
    {
        hit = default;
        if (camera is null) return false;
        var lane = this[side];
        // While the play's time stands the beats have not moved since the press.
        // In song seconds, as the beats fly (slower in a slowed practice).
        float ago = clock is { IsPaused: true } ? 0 : (float)(Math.Clamp(Time.RealTime - pressedAt, 0, MAX_KEY_AGE_SECONDS) * (clock?.Rate ?? 1));
        // The beats stand where the last frame put them: from there they are taken back to the press (or on to it).
        float back = ago - (float)SincePositions(Time.RealTime);
        var marker = lane.Marker;
        var dir = lane.lane;
        Beat? nearest = null;
        Vector3 wasAt = default;
        float nearestDistance = float.MaxValue;
        var beats = lane.beats;
        for (int i = 0; i < beats.Count; i++)
        {
            var beat = beats[i];
            if (!beat.GameObject.ActiveSelf) continue;
            var travel = beat.target - beat.From;
            if (travel.LengthSquared() < 1e-12f) continue;
            var at = beat.Transform.Position - Vector3.Normalize(travel) * (beat.speed * back);
            float distance = MathF.Abs(Vector3.Dot(at - marker, dir));
            if (distance >= nearestDistance) continue;
            nearest = beat;
            nearestDistance = distance;
            wasAt = at;
        }
        if (nearest is null || !Reaches(nearest, wasAt, marker, dir)) return false;
        double tapSeconds = (clock?.PlaySeconds ?? 0) - ago;
        hit = Strike(side, nearest.GameObject, wasAt.Y, nearest, tapSeconds, nearest.speed > 0 ? Vector3.Dot(wasAt - marker, dir) / nearest.speed : 0);
        return true;
    }

    // Would a tap at the point where the beat's path crosses its marker's plane have struck the beat where it was?
    private bool Reaches(Beat beat, Vector3 center, Vector3 marker, Vector3 dir)
    {
        var path = beat.target - beat.From;
        float along = Vector3.Dot(path, dir);
        if (along <= 1e-6f) return false;
        var point = beat.From + path * (Vector3.Dot(marker - beat.From, dir) / along);
        var origin = camera!.Transform.Position;
        var toPoint = Vector3.Normalize(point - origin);
        float radius = beat.GetComponent<SphereCollider>()?.WorldRadius ?? PlayField.BEAT_RADIUS;
        var m = origin - center;
        float b = Vector3.Dot(m, toPoint), c = Vector3.Dot(m, m) - radius * radius;
        return !(c > 0 && b > 0) && b * b - c >= 0 && Vector3.Distance(origin, center) <= TAP_DISTANCE;
    }

    // The beat is taken off, the touched side's effect plays at the hit's height, and the hit sound (unless it was
    // played the moment a key went down). Past is how far (in seconds) the beat was past its marker at the tap.
    private FieldHit Strike(Sides side, GameObject struck, float hitY, Beat? beat, double tapSeconds, double past)
    {
        struck.SetActive(false);
        if (Engine.Settings.hitSound && !(beat is not null && SoundedEarly(beat))) SoundManager.Play(Sounds.Hit, HIT_VOLUME);
        this[side].PlayEffect(hitY);
        return new FieldHit(side, struck, beat, tapSeconds, tapSeconds - past);
    }

    /// <summary>A beat got past a side: the camera shakes, and the miss sounds unless the last miss came just before.</summary>
    public void Miss()
    {
        if (!CameraController.Shake(0.7f)) SoundManager.Play(Sounds.Miss, MISS_VOLUME);
    }

    // When the beats last moved (the engine's real time); NaN before the first frame of play.
    private double _positionsAt = double.NaN;

    /// <summary>
    /// Song seconds from the moment the beats' positions stand for (the last frame's update) to <paramref name="moment"/>,
    /// within <see cref="MAX_KEY_AGE_SECONDS"/> of heard time; 0 while the play's time stands, or before the beats first moved.
    /// </summary>
    private double SincePositions(double moment) =>
        double.IsNaN(_positionsAt) || clock is { IsPaused: true } ? 0 : Math.Clamp(moment - _positionsAt, 0, MAX_KEY_AGE_SECONDS) * (clock?.Rate ?? 1);

    /// <summary>The side a beat flies to, told by where its flight goes from where it began.</summary>
    public FieldSide SideOf(Beat beat) => beat.target.X < beat.From.X ? Left : Right;

    /// <summary>Seconds the beat is past its side's marker (negative: still before it).</summary>
    public double PastMarker(Beat beat)
    {
        var lane = SideOf(beat);
        float past = Vector3.Dot(beat.Transform.Position - lane.Marker, lane.lane);
        return beat.speed > 0 ? past / beat.speed : 0;
    }

    // ---- the hit sound the moment a key goes down ----

    /// <summary>
    /// Listens for keys as they go down, to sound a hit at once (see <see cref="PressHitSound"/>). Made once, with the
    /// beats in place: the frames and the key watcher's thread then use it without allocating.
    /// </summary>
    public void ListenForEarlyKeys()
    {
        _pressSound = new PressHitSound(Math.Max(Left.beats.Count, Right.beats.Count));
        _boundKeys = Engine.Settings; // a copy the watcher's thread reads; keys are bound only in the menu
        _pastMarker = PastMarker;
        _keys = EngineRuntime.Current.GetSystem<KeyboardInput>();
        if (_keys is not null) _keys.EarlyPressed += OnEarlyKey;
    }

    public void StopListening()
    {
        if (_keys is not null) _keys.EarlyPressed -= OnEarlyKey;
        _keys = null;
    }

    /// <summary>
    /// Tells the key watcher where the beats stand this frame (every beat has moved for it: the owner's late update);
    /// <paramref name="armed"/> false sounds nothing early.
    /// </summary>
    public void PublishBeats(bool armed)
    {
        _positionsAt = Time.RealTime;
        if (_pressSound is null) return;
        armed &= Engine.Settings.hitSound;
        // The watcher's thread has no run of its own to play through: what it plays is made here, once armed.
        if (armed && _playHitAtOnce is null) Volatile.Write(ref _playHitAtOnce, SoundManager.AtOnce(Sounds.Hit, HIT_VOLUME));
        _pressSound.Publish(Left.beats, Right.beats, _pastMarker!, armed && _playHitAtOnce is not null);
    }

    private bool SoundedEarly(Beat beat)
    {
        if (_pressSound is null) return false;
        var lane = SideOf(beat);
        return _pressSound.TakeSounded(lane.beats, lane.Side, beat);
    }

    // On the thread that saw the key go down.
    private void OnEarlyKey(Key key, double at)
    {
        if (KeyboardPlay.SideOf(_boundKeys, key, out var side) && Volatile.Read(ref _playHitAtOnce) is { } play) _pressSound?.Pressed(side, at, play);
    }
}
