using System.Numerics;
using Zorvane.Analysis;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Shows a song's analysis (<see cref="AnalysisPicture"/>) over its length, with markers for a start point and a
/// loop; a click on it picks the point there (<see cref="Picked"/>). It draws the analysis once it is complete.
/// </summary>
public sealed class AnalysisStrip : Behaviour, IPointerClickHandler
{
    public Image? picture;
    public RectTransform? startMarker;
    public RectTransform? loopMarker;

    /// <summary>Pixels of the picture; the element scales it to its own size.</summary>
    public int pixelWidth = 1200, pixelHeight = 120;

    private AudioClip? _clip;
    private MusicAnalyzer? _analyzer;
    private OnsetAnalysis? _stored;
    private Difficulty _level;
    private bool _drawn;
    private WorkItem<byte[]>? _drawing;

    /// <summary>Told the song second a click picked.</summary>
    public event Action<double>? Picked;

    public double LengthSeconds => _clip?.LengthSeconds ?? 0;

    /// <summary>Shows <paramref name="clip"/>'s analysis from <paramref name="analyzer"/> at <paramref name="level"/>.</summary>
    public void Show(AudioClip? clip, MusicAnalyzer? analyzer, Difficulty level)
    {
        _clip = clip;
        _analyzer = analyzer;
        _stored = null;
        _level = level;
        _drawn = false;
        _drawing?.Cancel();
        _drawing = null;
        TryDraw();
    }

    /// <summary>Shows an analysis read from the store for <paramref name="clip"/>; none hides the picture.</summary>
    public void Show(AudioClip? clip, OnsetAnalysis? analysis, Difficulty level)
    {
        _clip = clip;
        _analyzer = null;
        _stored = analysis;
        _level = level;
        _drawn = false;
        _drawing?.Cancel();
        _drawing = null;
        if (picture is not null) picture.Enabled = analysis is not null;
        TryDraw();
    }

    /// <summary>The analysis is drawn (it was complete).</summary>
    public bool IsDrawn => _drawn;

    protected override void Update()
    {
        if (!_drawn) TryDraw();
    }

    // The picture is made as background work (the song is read through for its loudness) and shown when done.
    private void TryDraw()
    {
        if (_drawing is { } drawing)
        {
            if (!drawing.IsDone) return;
            _drawing = null;
            if (!drawing.Succeeded || picture is null) return;
            picture.Sprite = new Texture(Math.Max(pixelWidth, 8), Math.Max(pixelHeight, 8), drawing.Result) { Name = "analysis", Smooth = false, Repeat = false };
            picture.Color = Color.White;
            _drawn = true;
            return;
        }
        if (picture is null || _clip is null || (_stored ?? _analyzer?.Analysis) is not { IsComplete: true } analysis) return;
        StartDrawing(_clip, analysis);
    }

    // Apart from the test above: the work's captured values would otherwise be made on every call, drawn or not.
    private void StartDrawing(AudioClip clip, OnsetAnalysis analysis)
    {
        var song = clip.OpenReader();
        var level = _level;
        int width = pixelWidth, height = pixelHeight;
        _drawing = BackgroundWork.Current.Run(_ =>
        {
            using (song) return AnalysisPicture.Pixels(song, analysis, level, width, height);
        });
    }

    /// <summary>Puts the start marker at <paramref name="from"/> and the loop's band over A–B (none when <paramref name="loopTo"/> ≤ <paramref name="loopFrom"/>).</summary>
    public void Mark(double from, double loopFrom, double loopTo)
    {
        double length = LengthSeconds;
        if (length <= 0) return;
        if (startMarker is not null)
        {
            float x = (float)Math.Clamp(from / length, 0, 1);
            startMarker.AnchorMin = new Vector2(x, 0);
            startMarker.AnchorMax = new Vector2(x, 1);
        }
        if (loopMarker is null) return;
        bool loop = loopTo > loopFrom;
        loopMarker.GameObject.SetActive(loop);
        if (!loop) return;
        loopMarker.AnchorMin = new Vector2((float)Math.Clamp(loopFrom / length, 0, 1), 0);
        loopMarker.AnchorMax = new Vector2((float)Math.Clamp(loopTo / length, 0, 1), 1);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Transform is not RectTransform rt || LengthSeconds <= 0) return;
        var rect = rt.CanvasRect;
        float x = eventData.Position.X / InterfaceScreen.ScaleFactorOf(rt);
        if (rect.Width <= 0) return;
        Picked?.Invoke(Math.Clamp((x - rect.X) / rect.Width, 0, 1) * LengthSeconds);
    }
}
