using Zorvane.Analysis;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// The song list's preview: a moment after a song is selected, <see cref="SECONDS"/> of it from its most energetic
/// passage (by its stored analysis, the middle without one), faded in and out, at the music volume. Another
/// selection, leaving the page and starting a song stop it. The song is decoded, hashed and its analysis looked up in
/// the background; the side panel's small strip shows that analysis when the store holds one (none is made for it).
/// </summary>
public sealed class SongPreview : Behaviour
{
    public const float SECONDS = 15f;
    public const float FADE_SECONDS = 1.5f;
    /// <summary>Selections passed through faster than this (scrolling with the keys) start nothing.</summary>
    public const float SETTLE_SECONDS = 0.35f;

    public MainMenuPlay? songs;
    public AudioSource? player;
    public AnalysisStrip? strip;

    private string? _path;
    private float _settle;
    private SongLoad? _load;
    private AudioClip? _clip;
    private WorkItem<OnsetAnalysis?>? _lookup;
    private float _played = -1f;

    /// <summary>The song whose preview sounds (or is being made ready); null for none.</summary>
    public string? Path => _path;

    /// <summary>The preview sounds.</summary>
    public bool IsPlaying => _played >= 0f && player is { IsPlaying: true };

    /// <summary>Where in the song the preview started, in seconds.</summary>
    public double StartedAt { get; private set; }

    protected override void Update()
    {
        if (songs is null || player is null) return;
        string? selected = songs.Starting || songs.Updating ? null : songs.SelectedPath;
        if (selected != _path)
        {
            Stop();
            _path = selected;
            _settle = SETTLE_SECONDS;
            return;
        }
        if (_path is null) return;
        if (_load is null && _clip is null)
        {
            if ((_settle -= Time.UnscaledDeltaTime) > 0) return;
            _load = SongLoad.Start(_path);
        }
        if (_load is not null && _load.Advance())
        {
            var result = _load.Result!.Value;
            _load = null;
            if (result.Clip is not { } clip || clip.OpenReader() is not { } song) return; // a song that cannot be played has no preview
            _clip = clip;
            int rate = clip.SampleRate, frames = OnsetAnalysis.FramesFor(clip.LengthFrames);
            var store = MusicAnalyzer.Store; // the run's, taken here: the worker has no run of its own
            _lookup = BackgroundWork.Current.Run<OnsetAnalysis?>(cancel =>
            {
                using (song) return store.TryLoad(AnalysisStore.ContentKey(song, cancel), rate, frames);
            });
        }
        if (_lookup is { IsDone: true } lookup)
        {
            _lookup = null;
            var analysis = lookup.Succeeded ? lookup.Result : null;
            Begin(analysis);
        }
        if (_played < 0f) return;
        _played += Time.UnscaledDeltaTime;
        if (_played >= SECONDS || !player.IsPlaying)
        {
            player.Stop();
            _played = -1f;
            return;
        }
        player.Volume = Fade(_played);
    }

    private void Begin(OnsetAnalysis? analysis)
    {
        if (_clip is null || player is null) return;
        StartedAt = analysis is not null ? MostEnergetic(analysis, _clip.LengthSeconds) : Middle(_clip.LengthSeconds);
        strip?.Show(_clip, analysis, Engine.DB.LevelOf(songs?.SelectedKey ?? ""));
        player.Clip = _clip;
        player.Volume = 0f;
        player.Play();
        player.Time = (float)StartedAt;
        _played = 0f;
    }

    /// <summary>The preview's level at <paramref name="played"/> seconds: up over the first fade, down over the last.</summary>
    public static float Fade(float played) =>
        Math.Clamp(Math.Min(played / FADE_SECONDS, (SECONDS - played) / FADE_SECONDS), 0f, 1f);

    /// <summary>Where the preview of a song without a stored analysis starts: its middle passage.</summary>
    public static double Middle(double length) => Math.Max(0, length / 2 - SECONDS / 2);

    /// <summary>The start of the <see cref="SECONDS"/> with the most onset strength (every band), in whole seconds.</summary>
    public static double MostEnergetic(OnsetAnalysis analysis, double length)
    {
        int seconds = (int)Math.Ceiling(length);
        if (seconds <= SECONDS) return 0;
        var perSecond = new double[seconds + 1];
        foreach (var band in (ReadOnlySpan<OnsetBand>)[OnsetBand.Low, OnsetBand.Mid, OnsetBand.High])
            for (int i = 0; i < analysis.Count(band); i++)
            {
                var onset = analysis.Get(band, i);
                int at = (int)AnalysisReport.Seconds(analysis, onset.index);
                if (at >= 0 && at <= seconds) perSecond[at] += onset.strength;
            }
        int window = (int)SECONDS, best = 0;
        double sum = 0, bestSum = double.NegativeInfinity;
        for (int s = 0; s + window <= seconds; s++)
        {
            sum = 0;
            for (int k = s; k < s + window; k++) sum += perSecond[k];
            if (sum > bestSum)
            {
                bestSum = sum;
                best = s;
            }
        }
        return best;
    }

    /// <summary>Stops the preview and forgets its song.</summary>
    public void Stop()
    {
        player?.Stop();
        _lookup?.Cancel();
        _lookup = null;
        _load = null;
        _clip = null;
        _played = -1f;
        _path = null;
        strip?.Show(null, (OnsetAnalysis?)null, LaunchRule.DEFAULT_LEVEL);
    }

    protected override void OnDisable() => Stop();
}
