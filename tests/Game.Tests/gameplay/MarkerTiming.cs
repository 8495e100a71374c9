using System.Numerics;
using GameEngine;
using Zorvane.Analysis;

namespace Zorvane.Tests.gameplay;

/// <summary>
/// Watches a play and measures, for every launched beat, when it crosses its side's marker against
/// when its onset is heard (the music's heard playhead reaching the onset), both in scene time.
/// </summary>
internal sealed class MarkerTiming
{
    private readonly PlayFixture _fixture;
    private readonly List<Flight> _flights = new();
    private double _lastMusicTime;
    private double _lastSceneTime;
    private readonly List<double> _errors = new();

    private sealed class Flight
    {
        public Beat Beat = null!;
        public Sides Side;
        public double OnsetSeconds;
        public double? Crossed;
        public double? Heard;
        public float LastS = float.NaN;
    }

    private readonly Func<double>? _heard;

    /// <summary>
    /// <paramref name="heardSeconds"/> tells where the music truly is heard (NaN before it plays) when a scripted
    /// device knows better than the music's playhead; by default the playhead is taken as the truth.
    /// </summary>
    public MarkerTiming(PlayFixture fixture, Func<double>? heardSeconds = null)
    {
        _fixture = fixture;
        _heard = heardSeconds;
        var play = fixture.Play;
        play.provider!.OnsetReached += (band, onset) =>
        {
            if (!LaunchRule.Launches(band, onset, out var side)) return;
            var pool = side == Sides.Right ? play.rightBeats : play.leftBeats;
            var beat = pool.items[(pool.index + pool.count - 1) % pool.count];
            _flights.RemoveAll(f => f.Beat == beat && f.Crossed is null); // taken back by the ring
            _flights.Add(new Flight
            {
                Beat = beat,
                Side = side,
                // Round a practice's loop the onset comes that much later on the clock.
                OnsetSeconds = (double)onset.index * OnsetAnalysis.FrameSamples / fixture.Clip.SampleRate + play.provider.ShiftSeconds,
            });
        };
    }

    public IReadOnlyList<double> Errors => _errors;

    /// <summary>
    /// Beats that cross or are heard within a frame longer than this are left out: the game stood still meanwhile,
    /// and a beat may come to rest within the frame, so neither moment can be read off it.
    /// </summary>
    public double MaxFrameSeconds { get; init; } = double.PositiveInfinity;
    public double MeanAbsError => _errors.Count == 0 ? double.NaN : _errors.Average(Math.Abs);
    public double MaxAbsError => _errors.Count == 0 ? double.NaN : _errors.Max(Math.Abs);

    /// <summary>Call after every frame.</summary>
    public void Sample()
    {
        var play = _fixture.Play;
        double scene = Zorvane.Engine.Core.Time.SceneTimeExact;
        double music = _heard?.Invoke() ?? (play.music!.IsPlaying ? play.music.Time : double.NaN);
        foreach (var f in _flights)
        {
            if (f.Crossed is null)
            {
                var marker = PlayField.Marker(f.Side);
                float s = Vector3.Dot(f.Beat.Transform.Position - marker, PlayField.Direction(f.Side));
                if (!float.IsNaN(f.LastS) && f.LastS < 0 && s >= 0)
                {
                    double fraction = f.LastS / (f.LastS - s);
                    f.Crossed = _lastSceneTime + (scene - _lastSceneTime) * fraction;
                }
                f.LastS = s;
            }
            if (f.Heard is null && !double.IsNaN(music) && !double.IsNaN(_lastMusicTime) && _lastMusicTime < f.OnsetSeconds && music >= f.OnsetSeconds)
            {
                double fraction = (f.OnsetSeconds - _lastMusicTime) / (music - _lastMusicTime);
                f.Heard = _lastSceneTime + (scene - _lastSceneTime) * fraction;
            }
            if (scene - _lastSceneTime > MaxFrameSeconds && (f.Crossed is { } cc && cc > _lastSceneTime || f.Heard is { } hh && hh > _lastSceneTime))
            {
                f.Crossed = f.Heard = double.NegativeInfinity; // left out
                continue;
            }
            if (f.Crossed is { } c && f.Heard is { } h)
            {
                _errors.Add(c - h);
                f.Crossed = f.Heard = double.NegativeInfinity; // counted
            }
        }
        _flights.RemoveAll(f => f.Crossed is double.NegativeInfinity);
        _lastMusicTime = music;
        _lastSceneTime = scene;
    }
}
