using System.Numerics;
using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The word of each judgement ("Perfect", "Late", …) above the ring of the side it came from and out towards the
/// screen's edge, in the side's colour, fading out over <see cref="SHOW_SECONDS"/>: the beats come to a ring from the
/// middle and rest below and beyond it, so there the word stays out of their way.
/// </summary>
public sealed class JudgementText : Behaviour
{
    public const float SHOW_SECONDS = 0.6f;
    /// <summary>Where the word stands from its ring's centre, in canvas units, for the left ring (the right one's mirrors it).</summary>
    public static readonly Vector2 FROM_RING = new(-150f, 110f);

    public Text? left;
    public Text? right;
    public Zorvane? play;

    private readonly string[] _words = new string[JudgementWindows.KINDS];
    private readonly float[] _shownAt = [-1f, -1f];
    private readonly Color[] _colors = new Color[2];
    private Vector2 _placedFor;

    /// <summary>The localisation key of each judgement's word.</summary>
    public static string KeyOf(Judgement judgement) => "Judgement" + judgement;

    protected override void Start()
    {
        for (int i = 0; i < _words.Length; i++) _words[i] = Localization.Get(KeyOf((Judgement)i));
        if (left is not null) left.Content = "";
        if (right is not null) right.Content = "";
        if (play is not null) play.Judgements.Judged += Show;
    }

    protected override void OnDestroy()
    {
        if (play is not null) play.Judgements.Judged -= Show;
    }

    /// <summary>The word the side shows now; "" when none.</summary>
    public string Shown(Sides side) => (side == Sides.Left ? left : right)?.Content ?? "";

    private void Show(Judgement judgement, double offsetMs, Sides side)
    {
        var text = side == Sides.Left ? left : right;
        if (text is null) return;
        text.Content = _words[(int)judgement];
        int s = (int)side;
        _colors[s] = judgement == Judgement.Miss ? JudgementColors.Miss : Color.Lerp(JudgementColors.Side(side), Color.White, 0.35f);
        _shownAt[s] = Time.SceneTime;
        text.Color = _colors[s];
        text.OutlineColor = OUTLINE;
    }

    private static readonly Color OUTLINE = new(0, 0, 0.05f, 0.6f);

    protected override void Update()
    {
        PlaceUnderRings();
        Fade(left, 0);
        Fade(right, 1);
    }

    private void Fade(Text? text, int s)
    {
        if (text is null || _shownAt[s] < 0) return;
        float age = Time.SceneTime - _shownAt[s];
        float alpha = Math.Clamp(1f - (age - SHOW_SECONDS * 0.5f) / (SHOW_SECONDS * 0.5f), 0f, 1f);
        text.Color = _colors[s].WithAlpha(alpha);
        text.OutlineColor = OUTLINE.WithAlpha(OUTLINE.A * alpha); // the outline fades with the letters
        if (alpha <= 0f) _shownAt[s] = -1f;
    }

    // The rings stand where the camera shows them; the screen's shape moves them on the canvas.
    private void PlaceUnderRings()
    {
        var size = Screen.Size;
        if (size == _placedFor || Camera.Main is not { } camera || size.X <= 0 || size.Y <= 0) return;
        _placedFor = size;
        Place(left, camera, Sides.Left, size);
        Place(right, camera, Sides.Right, size);
    }

    private static void Place(Text? text, Camera camera, Sides side, Vector2 size)
    {
        if (text is null) return;
        var screen = camera.WorldToScreenPoint(PlayField.Marker(side));
        if (float.IsNaN(screen.X)) return;
        var rt = (RectTransform)text.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(screen.X / size.X, 1f - screen.Y / size.Y);
        rt.AnchoredPosition = side == Sides.Left ? FROM_RING : FROM_RING with { X = -FROM_RING.X };
    }
}
