using Zorvane.Engine.Core;

namespace Zorvane.Engine.Animation;

/// <summary>
/// Plays named clips on its object's tree: one clip at a time, with clips queued to play after the
/// current one ends. Time is scaled frame time; events fire once when the clip passes them.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Queue<AnimationClip> _queued = new();
    private AnimationClip? _current;
    private float _time;
    private float _firedUpTo;
    private readonly List<GameObject?> _targets = new();

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;
    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool IsPlaying => _current is not null;
    public bool IsPlayingClip(string name) => _current?.Name == name;
    public string? CurrentClip => _current?.Name;

    /// <summary>Stops what plays (and what was queued) and plays <paramref name="name"/> from its start.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        _queued.Clear();
        Begin(clip);
        return true;
    }

    /// <summary>Plays <paramref name="name"/> after the current clip (and anything queued before it) ends; at once when nothing plays.</summary>
    public bool PlayQueued(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        if (_current is null) Begin(clip);
        else _queued.Enqueue(clip);
        return true;
    }

    public void Stop()
    {
        _queued.Clear();
        _current = null;
    }

    private void Begin(AnimationClip clip)
    {
        _current = clip;
        _targets.Clear();
        foreach (var track in clip.Tracks)
            _targets.Add(track.Path.Length == 0 ? GameObject : Transform.Find(track.Path)?.GameObject);
        _time = 0;
        _firedUpTo = -1;
        Sample(clip, 0);
        FireEvents(clip, 0);
    }

    protected override void Update()
    {
        var clip = _current;
        if (clip is null) return;
        _time += Time.DeltaTime;
        float length = clip.Length;
        if (clip.Loop && length > 0 && _time > length)
        {
            FireEvents(clip, length);
            _time %= length;
            _firedUpTo = -1;
        }
        if (!clip.Loop && _time >= length)
        {
            Sample(clip, length);
            FireEvents(clip, length);
            if (_current != clip) return; // an event started another clip
            _current = null;
            if (_queued.Count > 0) Begin(_queued.Dequeue());
            return;
        }
        Sample(clip, _time);
        FireEvents(clip, _time);
    }

    private void Sample(AnimationClip clip, float time)
    {
        // Targets were looked up when the clip began, so sampling does not allocate.
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var target = _targets[i];
            if (target is not null && !target.IsDestroyed) clip.Tracks[i].Apply(target, time);
        }
    }

    private void FireEvents(AnimationClip clip, float upTo)
    {
        foreach (var e in clip.Events)
            if (e.Time > _firedUpTo && e.Time <= upTo) e.Call(GameObject);
        _firedUpTo = upTo;
    }
}
