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
    private int _run; // counts Play and Stop, so an event that starts or stops a clip ends the old clip's pass
    private readonly List<GameObject?> _targets = new();

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;
    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool IsPlaying => _current is not null;
    public bool IsPlayingClip(string name) => _current?.Name == name;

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
        _run++;
    }

    private void Begin(AnimationClip clip)
    {
        _current = clip;
        _run++;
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
            if (!FireEvents(clip, length)) return;
            _time %= length;
            _firedUpTo = -1;
        }
        if (!clip.Loop && _time >= length)
        {
            Sample(clip, length);
            if (!FireEvents(clip, length)) return;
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

    /// <summary>Fires the events passed since the last call; false when one of them played or stopped a clip.</summary>
    private bool FireEvents(AnimationClip clip, float upTo)
    {
        int run = _run;
        float from = _firedUpTo;
        _firedUpTo = upTo;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > upTo) continue;
            e.Call(GameObject);
            if (_run != run) return false;
        }
        return true;
    }
}
