using Zorvane.Engine.Core;

namespace Zorvane.Engine.Animation;

/// <summary>A call made when a playing clip passes its time (sound cues, for example).</summary>
public readonly record struct AnimationEvent(float Time, Action<GameObject> Call);

/// <summary>A named set of property tracks and events.</summary>
public sealed class AnimationClip(string name)
{
    public string Name { get; } = name;
    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();
    public bool Loop { get; set; }

    /// <summary>Explicit length; by default the last key or event.</summary>
    public float? ExplicitLength { get; set; }

    public float Length
    {
        get
        {
            if (ExplicitLength is { } l) return l;
            float len = 0;
            foreach (var t in Tracks) len = MathF.Max(len, t.Length);
            foreach (var e in Events) len = MathF.Max(len, e.Time);
            return len;
        }
    }

    public AnimationClip With(AnimationTrack track) { Tracks.Add(track); return this; }
    public AnimationClip On(float time, Action<GameObject> call) { Events.Add(new AnimationEvent(time, call)); return this; }
}
