using Zorvane.Engine.Core;

namespace GameEngine.Library;

/// <summary>
/// A reader's view of <see cref="MusicWatch"/>: <see cref="Due"/> says, once a frame, whether the folder changed since
/// the last time it said so and has been still for <see cref="MusicWatch.SETTLE_SECONDS"/> since (on the engine's clock).
/// </summary>
public sealed class WatchedChanges
{
    private int _seen = -1;
    private double _changedAt;
    private bool _pending;

    /// <summary>Takes the count as it is now, so only later changes are due.</summary>
    public void Catch() => _seen = MusicWatch.Current.Changes;

    public bool Due()
    {
        var watch = MusicWatch.Current;
        int changes = watch.Changes;
        if (_seen < 0) _seen = changes;
        if (changes != _seen)
        {
            _seen = changes;
            _changedAt = Time.RealTime;
            _pending = true;
        }
        if (!_pending || Time.RealTime - _changedAt < MusicWatch.SETTLE_SECONDS) return false;
        _pending = false;
        return true;
    }
}
