/*
 * Turns keyframes into property values over time: each factory pairs a setter with keys and
 * returns one of two private kinds, which either blends between neighbouring keys or holds each
 * key's value. AnimationPlayer resolves Path once when a clip begins, then passes the target and
 * clip time to Apply, while Length feeds the clip's default length. Apply remembers nothing
 * between calls, so time may jump back, as it does when a clip loops.
 */
using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Animation;

/// <summary>
/// One animated property of one object in the animated tree (found by a '/'-separated path of names
/// from the player's object; empty means the player's own object).
/// </summary>
public abstract class AnimationTrack(string path)
{
    public string Path { get; } = path;
    public abstract float Length { get; }
    public abstract void Apply(GameObject target, float time);

    /// <summary>A float property set through <paramref name="apply"/>, linearly interpolated.</summary>
    public static AnimationTrack Float(string path, Action<GameObject, float> apply, params Keyframe<float>[] keys)
        => new Interpolated<float>(path, keys, static (a, b, t) => a + (b - a) * t, apply);

    public static AnimationTrack LocalPosition(string path, params Keyframe<Vector3>[] keys)
        => new Interpolated<Vector3>(path, keys, Vector3.Lerp, static (go, v) => go.Transform.LocalPosition = v);

    public static AnimationTrack LocalScale(string path, params Keyframe<Vector3>[] keys)
        => new Interpolated<Vector3>(path, keys, Vector3.Lerp, static (go, v) => go.Transform.LocalScale = v);

    /// <summary>Uniform scale.</summary>
    public static AnimationTrack Scale(string path, params Keyframe<float>[] keys)
        => new Interpolated<float>(path, keys, static (a, b, t) => a + (b - a) * t, static (go, v) => go.Transform.LocalScale = new Vector3(v));

    /// <summary>Activation, held from each key to the next.</summary>
    public static AnimationTrack Active(string path, params Keyframe<bool>[] keys)
        => new Stepped<bool>(path, keys, static (go, v) => go.SetActive(v));

    private sealed class Interpolated<T>(string path, Keyframe<T>[] keys, Func<T, T, float, T> lerp, Action<GameObject, T> apply) : AnimationTrack(path)
    {
        /// <summary>
        /// Sorts a copy, so keys may be given in any order; the sort is stable, so equal times keep
        /// theirs. Rejecting an empty list lets Length and Apply index the first and last key
        /// unchecked.
        /// </summary>
        private readonly Keyframe<T>[] _keys = keys.Length > 0 ? keys.OrderBy(k => k.Time).ToArray() : throw new ArgumentException("A track needs a key.");

        public override float Length => _keys[^1].Time;

        public override void Apply(GameObject target, float time)
        {
            var k = _keys;
            if (time <= k[0].Time) { apply(target, k[0].Value); return; }
            for (int i = 1; i < k.Length; i++)
            {
                // The first key at or after time ends the segment. With keys at 0, 1 and 1, time 1
                // gives the second key's value and any later time the third's: a jump.
                if (time > k[i].Time) continue;
                float span = k[i].Time - k[i - 1].Time;
                // Keys at 1 and 3 sampled at 1.5 give 0.5 / 2 = 0.25.
                float t = span <= 0 ? 1f : (time - k[i - 1].Time) / span;
                apply(target, lerp(k[i - 1].Value, k[i].Value, t));
                return;
            }
            // Past its last key, a track shorter than its clip holds its final value.
            apply(target, k[^1].Value);
        }
    }

    private sealed class Stepped<T>(string path, Keyframe<T>[] keys, Action<GameObject, T> apply) : AnimationTrack(path)
    {
        private readonly Keyframe<T>[] _keys = keys.Length > 0 ? keys.OrderBy(k => k.Time).ToArray() : throw new ArgumentException("A track needs a key.");

        public override float Length => _keys[^1].Time;

        public override void Apply(GameObject target, float time)
        {
            // Times before the first key also get its value.
            var value = _keys[0].Value;
            foreach (var key in _keys)
                if (key.Time <= time) value = key.Value;
            // Runs at every sample, even when the value has not changed.
            apply(target, value);
        }
    }
}
