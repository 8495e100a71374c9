/*
 * Builds the clips lazily, so each enumeration of Create makes new ones; tracks find their objects
 * by path, and Alpha supplies the fades of the first two clips.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>The play scene's interface clips: the start, the result panel and the new-record flourish.</summary>
public static class GameAnimations
{
    public static IEnumerable<AnimationClip> Create()
    {
        // The setter writes the whole anchored position, so Hud's x is held at 0 while y goes from
        // 40 to 0.
        yield return new AnimationClip("BeginGame")
            .With(Alpha("Hud", new(0, 0f), new(0.8f, 1f)))
            .With(AnimationTrack.Float("Hud", static (go, y) => ((RectTransform)go.Transform).AnchoredPosition = new Vector2(0, y), new(0, 40f), new(0.8f, 0f)));

        yield return new AnimationClip("EndGame")
            .With(AnimationTrack.Active("Result", new Keyframe<bool>(0, true)))
            .With(Alpha("Result", new(0, 0f), new(0.5f, 1f)))
            .With(AnimationTrack.Scale("Result", new(0, 0.85f), new(0.5f, 1f)))
            .With(Alpha("Hud", new(0, 1f), new(0.4f, 0f)))
            .On(0f, go => go.GetComponent<AnimationSound>()?.Play(Sounds.GameWindow));

        // The scale overshoots to 1.25 at 0.25 before settling at 1, once the object is switched
        // on at time 0.
        yield return new AnimationClip("NewRecord")
            .With(AnimationTrack.Active("Result/NewRecord", new Keyframe<bool>(0, true)))
            .With(AnimationTrack.Scale("Result/NewRecord", new(0, 0.4f), new(0.25f, 1.25f), new(0.5f, 1f)))
            .On(0f, go => go.GetComponent<AnimationSound>()?.Play(Sounds.NewRecord));
    }

    /// <summary>
    /// Without a CanvasGroup on the object the setter does nothing, so the fade has no effect.
    /// </summary>
    private static AnimationTrack Alpha(string path, params Keyframe<float>[] keys)
        => AnimationTrack.Float(path, static (go, a) => { if (go.GetComponent<CanvasGroup>() is { } g) g.Alpha = a; }, keys);
}
