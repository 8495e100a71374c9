using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The result panel of the play scene: score and best, the grade and judgements, the timing pictures, the offset offer and the buttons.</summary>
public static class GameResultPanel
{
    public static readonly Vector2 SIZE = new(1800, 1040);
    private static readonly Vector2 Top = new(0.5f, 1);

    public static GameObject Create(Transform canvas, Zorvane play)
    {
        var panel = SceneUi.Box("Result", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, SIZE);
        Narrow(panel, Vector2.Zero, NARROW_SIZE);
        panel.AddComponent<CanvasGroup>();
        SceneUi.Fill(panel, SceneUi.PanelColor, raycastTarget: true);
        var p = panel.Transform;
        SceneUi.LocalizedLabel(SceneUi.Box("Title", p, Top, new Vector2(0, -50), new Vector2(900, 70)), "GameResult", 54, SceneUi.Ink, TextAlignment.MiddleCenter);
        play.endSongName = SceneUi.Label(Narrow(SceneUi.Box("SongName", p, Top, new Vector2(0, -105), new Vector2(1200, 44)), new(0, -105), new(1000, 44)), "", 32, SceneUi.Dim, TextAlignment.MiddleCenter);
        play.endSongName.Overflow = TextOverflow.Ellipsis;

        var summary = panel.AddComponent<ResultSummary>();
        summary.grade = SceneUi.Label(Narrow(SceneUi.Box("Grade", p, Top, new Vector2(-640, -225), new Vector2(300, 220)), new(-360, -235)), "", 200, SceneUi.Ink, TextAlignment.MiddleCenter);
        summary.accuracy = SceneUi.Label(Narrow(SceneUi.Box("Accuracy", p, Top, new Vector2(-640, -355), new Vector2(340, 50)), new(-360, -365)), "", 40, SceneUi.Ink, TextAlignment.MiddleCenter);

        SceneUi.LocalizedLabel(Narrow(SceneUi.Box("ScoreCaption", p, Top, new Vector2(-120, -165), new Vector2(360, 44)), new(-10, -165), new(340, 44)), "GameScore", 30, SceneUi.Dim, TextAlignment.MiddleCenter);
        play.endScore = SceneUi.Label(Narrow(SceneUi.Box("EndScore", p, Top, new Vector2(-120, -220), new Vector2(420, 70)), new(-10, -220), new(340, 70)), "", 58, SceneUi.Ink, TextAlignment.MiddleCenter);
        SceneUi.LocalizedLabel(Narrow(SceneUi.Box("BestCaption", p, Top, new Vector2(360, -165), new Vector2(360, 44)), new(350, -165), new(340, 44)), "GameBest", 30, SceneUi.Dim, TextAlignment.MiddleCenter);
        play.bestScore = SceneUi.Label(Narrow(SceneUi.Box("BestScore", p, Top, new Vector2(360, -220), new Vector2(420, 70)), new(350, -220), new(340, 70)), "", 58, SceneUi.Ink, TextAlignment.MiddleCenter);
        var record = Narrow(SceneUi.Box("NewRecord", p, Top, new Vector2(120, -290), new Vector2(700, 60)), new(170, -290), new(680, 60));
        SceneUi.LocalizedLabel(record, "GameNewRecord", 42, new Color(1f, 0.85f, 0.35f), TextAlignment.MiddleCenter);
        record.SetActive(false);
        summary.comparison = SceneUi.Label(Narrow(SceneUi.Box("Comparison", p, Top, new Vector2(120, -345), new Vector2(1000, 40)), new(170, -345), new(680, 40)), "", 28, SceneUi.Dim, TextAlignment.MiddleCenter);

        var judgements = new (string Key, Action<Text> Keep)[JudgementWindows.KINDS + 1];
        for (int i = 0; i < JudgementWindows.KINDS; i++)
        {
            int index = i;
            judgements[i] = (JudgementText.KeyOf((Judgement)i), t => summary.counts[index] = t);
        }
        judgements[^1] = ("ResultLongestCombo", t => summary.longestCombo = t);
        Row(p, judgements, -425, 190, i => i < JudgementWindows.KINDS ? JudgementColors.Of((Judgement)i) : SceneUi.Ink, -420, 4, 250);

        var details = play.resultDetails = panel.AddComponent<ResultDetails>();
        Row(p, [
            ("GameHits", t => details.hits = t),
            ("GameMisses", t => details.misses = t),
            ("GameEmptyTaps", t => details.emptyTaps = t),
            ("GameLongestRun", t => details.longestRun = t),
            ("GameTiming", t => details.timing = t),
        ], -510, 230, _ => SceneUi.Ink, -600, 5, 206);

        var result = play.resultPanel = panel.AddComponent<ResultPanel>();
        result.summary = summary;
        result.histogram = Histogram(p);
        result.strip = Strip(p);
        play.resultAnalysis = Analysis(p);
        result.bestLine = BestLine(p);
        result.offer = Offer(p);

        var keys = Narrow(SceneUi.Box("Keys", p, new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(1600, 30)), new(0, 118), new(1000, 64));
        SceneUi.LocalizedLabel(keys, "GameKeys", 21, SceneUi.Dim, TextAlignment.MiddleCenter)
            .GetComponent<KeshLocalization.LocalizeText>()!.format = KeyText.Fill; // the keys the player bound
        keys.GetComponent<NarrowPlacement>()!.narrowFontSize = 24; // two lines rather than one too small to read
        var buttons = new (string Name, string Key, Action Click)[]
        {
            ("MainMenuButton", "GameMainMenu", play.MainMenu),
            ("RestartButton", "GameRestart", play.Restart),
            ("ScreenshotButton", "GameScreenshot", play.TakeScreenshot),
        };
        for (int i = 0; i < buttons.Length; i++)
            SceneUi.Button(buttons[i].Name, p, new Vector2(0.5f, 0), new Vector2((i - 1) * 312, 52), new Vector2(296, 76), buttons[i].Key, buttons[i].Click);
        // Enter is "Main menu" until Tab or an arrow moves on; Esc goes back to the menu as well.
        p.Find("MainMenuButton")!.GameObject.AddComponent<FocusFirst>();
        panel.AddComponent<FocusScope>().onCancel = play.MainMenu;
        return panel;
    }

    /// <summary>On a canvas narrower than the panel, a panel of this size holds the same parts closer together and the figures in more lines.</summary>
    public static readonly Vector2 NARROW_SIZE = new(1040, 1160);

    /// <summary>The same box at <paramref name="position"/> (and of <paramref name="size"/>, when given) on a canvas too narrow for the panel.</summary>
    private static GameObject Narrow(GameObject box, Vector2 position, Vector2? size = null)
    {
        var rt = (RectTransform)box.Transform;
        NarrowPlacement.Add(box, Placement.Box(rt.AnchorMin, rt.Pivot, position, size ?? rt.SizeDelta)).narrowerThan = SIZE.X + 40;
        return box;
    }

    // A row of figures: a caption over each value, centred on the panel; on a narrow canvas in lines of narrowPerLine, 85 apart.
    private static void Row(Transform panel, (string Key, Action<Text> Keep)[] columns, float y, float width, Func<int, Color> color, float narrowY, int narrowPerLine, float narrowWidth)
    {
        for (int i = 0; i < columns.Length; i++)
        {
            float x = (i - (columns.Length - 1) / 2f) * width;
            int line = i / narrowPerLine, inLine = Math.Min(narrowPerLine, columns.Length - line * narrowPerLine);
            float nx = (i % narrowPerLine - (inLine - 1) / 2f) * narrowWidth, ny = narrowY - line * 85;
            var caption = Narrow(SceneUi.Box(columns[i].Key, panel, Top, new Vector2(x, y), new Vector2(width, 36)), new(nx, ny), new(narrowWidth, 36));
            SceneUi.LocalizedLabel(caption, columns[i].Key, 24, color(i), TextAlignment.MiddleCenter);
            var value = Narrow(SceneUi.Box(columns[i].Key + "Value", panel, Top, new Vector2(x, y - 40), new Vector2(width, 46)), new(nx, ny - 40), new(narrowWidth, 46));
            columns[i].Keep(SceneUi.Label(value, "", i == columns.Length - 1 && columns[i].Key == "GameTiming" ? 28 : 38, SceneUi.Ink, TextAlignment.MiddleCenter));
        }
    }

    private const float PICTURES_TOP = -625;
    // Low enough to leave room under the song strip for the song's analysis.
    private const float PICTURE_HEIGHT = 130;

    // On a narrow canvas the three pictures share one line, lower and smaller.
    private const float NARROW_PICTURES_TOP = -730, NARROW_PICTURE_HEIGHT = 100;

    private static GameObject Picture(Transform panel, string name, string captionKey, float x, float width, float nx, float nwidth, float height = PICTURE_HEIGHT, float nheight = NARROW_PICTURE_HEIGHT)
    {
        var caption = Narrow(SceneUi.Box(name + "Caption", panel, Top, new Vector2(x, PICTURES_TOP + 30), new Vector2(width, 34)), new(nx, NARROW_PICTURES_TOP + 30), new(nwidth, 34));
        SceneUi.LocalizedLabel(caption, captionKey, 24, SceneUi.Dim, TextAlignment.MiddleCenter);
        var picture = SceneUi.Box(name, panel, Top, new Vector2(x, PICTURES_TOP - height / 2), new Vector2(width, height));
        return Narrow(picture, new(nx, NARROW_PICTURES_TOP - nheight / 2), new(nwidth, nheight));
    }

    // The pictures' small labels: a little larger on a narrow canvas, where they would be too small to read.
    private static void AxisLabel(GameObject box)
    {
        var rt = (RectTransform)box.Transform;
        Narrow(box, rt.AnchoredPosition - new Vector2(0, 3), new Vector2(rt.SizeDelta.X, 34)).GetComponent<NarrowPlacement>()!.narrowFontSize = 24;
    }

    // A label under a picture at a share of its width: the ends' labels stay within the picture.
    private static void Under(Transform picture, string text, float x)
    {
        var box = SceneUi.Box("Axis" + text, picture, new Vector2(x, 0), new Vector2(0, -16), new Vector2(120, 28), pivot: new Vector2(x, 0.5f));
        SceneUi.Label(box, text, 20, SceneUi.Dim, x <= 0 ? TextAlignment.MiddleLeft : x >= 1 ? TextAlignment.MiddleRight : TextAlignment.MiddleCenter);
        AxisLabel(box);
    }

    private static TimingHistogramPicture Histogram(Transform panel)
    {
        var go = Picture(panel, "Histogram", "ResultHistogram", -590, 480, -350, 330);
        var histogram = go.AddComponent<TimingHistogramPicture>();
        histogram.shapes = go.AddComponent<Shapes>();
        Under(go.Transform, "−120", 0);
        Under(go.Transform, "0", 0.5f);
        Under(go.Transform, "+120", 1);
        return histogram;
    }

    private static SongStripPicture Strip(Transform panel)
    {
        var go = Picture(panel, "Strip", "ResultStrip", 90, 780, 35, 400);
        var strip = go.AddComponent<SongStripPicture>();
        strip.shapes = go.AddComponent<Shapes>();
        Under(go.Transform, "0:00", 0);
        var end = SceneUi.Box("EndTime", go.Transform, new Vector2(1, 0), new Vector2(0, -16), new Vector2(120, 28), pivot: new Vector2(1, 0.5f));
        strip.endTime = SceneUi.Label(end, "", 20, SceneUi.Dim, TextAlignment.MiddleRight);
        AxisLabel(end);
        return strip;
    }

    // Under the song strip, as wide: the song's onsets and the ones that launched beats at the level played, so a
    // missed beat is seen to stand on a real onset, a passage without beats to have none strong enough.
    private static AnalysisStrip Analysis(Transform panel)
    {
        var go = Narrow(SceneUi.Box("ResultAnalysis", panel, Top, new Vector2(90, PICTURES_TOP - PICTURE_HEIGHT - 55), new Vector2(780, 40)),
            new(35, NARROW_PICTURES_TOP - NARROW_PICTURE_HEIGHT - 55), new(400, 30));
        var strip = go.AddComponent<AnalysisStrip>();
        strip.picture = SceneUi.Fill(go, SceneUi.PanelColor);
        strip.pixelWidth = 780;
        strip.pixelHeight = 40;
        return strip;
    }

    private static BestLinePicture BestLine(Transform panel)
    {
        var go = Picture(panel, "BestLine", "ResultAccuracyLines", 680, 340, 385, 260, 100, 90);
        var lines = go.AddComponent<BestLinePicture>();
        lines.shapes = go.AddComponent<Shapes>();
        var mine = SceneUi.Box("ThisPlay", go.Transform, new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(340, 30));
        lines.thisLabel = SceneUi.Label(mine, "", 22, SceneUi.Ink, TextAlignment.MiddleCenter);
        var best = SceneUi.Box("BestPlay", go.Transform, new Vector2(0.5f, 0), new Vector2(0, -52), new Vector2(340, 30));
        lines.bestLabel = SceneUi.Label(best, "", 22, JudgementColors.Perfect, TextAlignment.MiddleCenter);
        return lines;
    }

    private static OffsetOffer Offer(Transform panel)
    {
        // On a narrow canvas the question goes over its buttons.
        var go = Narrow(SceneUi.Box("OffsetOffer", panel, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(1600, 60)), new(0, 205), new(1000, 120));
        var offer = go.AddComponent<OffsetOffer>();
        var question = Narrow(SceneUi.Box("Question", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(-260, 0), new Vector2(1060, 56)), new(0, 30), new(1000, 56));
        offer.question = SceneUi.Label(question, "", 28, SceneUi.Ink, TextAlignment.MiddleRight);
        Narrow(SceneUi.Button("ApplyOffset", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(420, 0), new Vector2(220, 58), "ResultApply", offer.Apply), new(-120, -30));
        Narrow(SceneUi.Button("NotNow", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(660, 0), new Vector2(220, 58), "ResultNotNow", offer.NotNow), new(120, -30));
        go.SetActive(false);
        return offer;
    }
}
