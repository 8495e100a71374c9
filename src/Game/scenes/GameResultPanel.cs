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
        panel.AddComponent<CanvasGroup>();
        SceneUi.Fill(panel, SceneUi.PanelColor, raycastTarget: true);
        var p = panel.Transform;
        SceneUi.LocalizedLabel(SceneUi.Box("Title", p, Top, new Vector2(0, -50), new Vector2(900, 70)), "GameResult", 54, SceneUi.Ink, TextAlignment.MiddleCenter);
        play.endSongName = SceneUi.Label(SceneUi.Box("SongName", p, Top, new Vector2(0, -105), new Vector2(1200, 44)), "", 32, SceneUi.Dim, TextAlignment.MiddleCenter);
        play.endSongName.Overflow = TextOverflow.Ellipsis;

        var summary = panel.AddComponent<ResultSummary>();
        summary.grade = SceneUi.Label(SceneUi.Box("Grade", p, Top, new Vector2(-640, -225), new Vector2(300, 220)), "", 200, SceneUi.Ink, TextAlignment.MiddleCenter);
        summary.accuracy = SceneUi.Label(SceneUi.Box("Accuracy", p, Top, new Vector2(-640, -355), new Vector2(340, 50)), "", 40, SceneUi.Ink, TextAlignment.MiddleCenter);

        SceneUi.LocalizedLabel(SceneUi.Box("ScoreCaption", p, Top, new Vector2(-120, -165), new Vector2(360, 44)), "GameScore", 30, SceneUi.Dim, TextAlignment.MiddleCenter);
        play.endScore = SceneUi.Label(SceneUi.Box("EndScore", p, Top, new Vector2(-120, -220), new Vector2(420, 70)), "", 58, SceneUi.Ink, TextAlignment.MiddleCenter);
        SceneUi.LocalizedLabel(SceneUi.Box("BestCaption", p, Top, new Vector2(360, -165), new Vector2(360, 44)), "GameBest", 30, SceneUi.Dim, TextAlignment.MiddleCenter);
        play.bestScore = SceneUi.Label(SceneUi.Box("BestScore", p, Top, new Vector2(360, -220), new Vector2(420, 70)), "", 58, SceneUi.Ink, TextAlignment.MiddleCenter);
        var record = SceneUi.Box("NewRecord", p, Top, new Vector2(120, -290), new Vector2(700, 60));
        SceneUi.LocalizedLabel(record, "GameNewRecord", 42, new Color(1f, 0.85f, 0.35f), TextAlignment.MiddleCenter);
        record.SetActive(false);
        summary.comparison = SceneUi.Label(SceneUi.Box("Comparison", p, Top, new Vector2(120, -345), new Vector2(1000, 40)), "", 28, SceneUi.Dim, TextAlignment.MiddleCenter);

        var judgements = new (string Key, Action<Text> Keep)[JudgementWindows.KINDS + 1];
        for (int i = 0; i < JudgementWindows.KINDS; i++)
        {
            int index = i;
            judgements[i] = (JudgementText.KeyOf((Judgement)i), t => summary.counts[index] = t);
        }
        judgements[^1] = ("ResultLongestCombo", t => summary.longestCombo = t);
        Row(p, judgements, -425, 190, i => i < JudgementWindows.KINDS ? JudgementColors.Of((Judgement)i) : SceneUi.Ink);

        var details = play.resultDetails = panel.AddComponent<ResultDetails>();
        Row(p, [
            ("GameHits", t => details.hits = t),
            ("GameMisses", t => details.misses = t),
            ("GameEmptyTaps", t => details.emptyTaps = t),
            ("GameLongestRun", t => details.longestRun = t),
            ("GameTiming", t => details.timing = t),
        ], -510, 230, _ => SceneUi.Ink);

        var result = play.resultPanel = panel.AddComponent<ResultPanel>();
        result.summary = summary;
        result.histogram = Histogram(p);
        result.strip = Strip(p);
        play.resultAnalysis = Analysis(p);
        result.bestLine = BestLine(p);
        result.offer = Offer(p);

        SceneUi.LocalizedLabel(SceneUi.Box("Keys", p, new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(1600, 30)), "GameKeys", 21, SceneUi.Dim, TextAlignment.MiddleCenter)
            .GetComponent<KeshLocalization.LocalizeText>()!.format = KeyText.Fill; // the keys the player bound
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

    // A row of figures: a caption over each value, centred on the panel.
    private static void Row(Transform panel, (string Key, Action<Text> Keep)[] columns, float y, float width, Func<int, Color> color)
    {
        for (int i = 0; i < columns.Length; i++)
        {
            float x = (i - (columns.Length - 1) / 2f) * width;
            var caption = SceneUi.Box(columns[i].Key, panel, Top, new Vector2(x, y), new Vector2(width, 36));
            SceneUi.LocalizedLabel(caption, columns[i].Key, 24, color(i), TextAlignment.MiddleCenter);
            var value = SceneUi.Box(columns[i].Key + "Value", panel, Top, new Vector2(x, y - 40), new Vector2(width, 46));
            columns[i].Keep(SceneUi.Label(value, "", i == columns.Length - 1 && columns[i].Key == "GameTiming" ? 28 : 38, SceneUi.Ink, TextAlignment.MiddleCenter));
        }
    }

    private const float PICTURES_TOP = -625;
    // Low enough to leave room under the song strip for the song's analysis.
    private const float PICTURE_HEIGHT = 130;

    private static GameObject Picture(Transform panel, string name, string captionKey, float x, float width, float height = PICTURE_HEIGHT)
    {
        SceneUi.LocalizedLabel(SceneUi.Box(name + "Caption", panel, Top, new Vector2(x, PICTURES_TOP + 30), new Vector2(width, 34)), captionKey, 24, SceneUi.Dim, TextAlignment.MiddleCenter);
        var picture = SceneUi.Box(name, panel, Top, new Vector2(x, PICTURES_TOP - height / 2), new Vector2(width, height));
        return picture;
    }

    // A label under a picture at a share of its width: the ends' labels stay within the picture.
    private static void Under(Transform picture, string text, float x)
    {
        var box = SceneUi.Box("Axis" + text, picture, new Vector2(x, 0), new Vector2(0, -16), new Vector2(120, 28), pivot: new Vector2(x, 0.5f));
        SceneUi.Label(box, text, 20, SceneUi.Dim, x <= 0 ? TextAlignment.MiddleLeft : x >= 1 ? TextAlignment.MiddleRight : TextAlignment.MiddleCenter);
    }

    private static TimingHistogramPicture Histogram(Transform panel)
    {
        var go = Picture(panel, "Histogram", "ResultHistogram", -590, 480);
        var histogram = go.AddComponent<TimingHistogramPicture>();
        histogram.shapes = go.AddComponent<Shapes>();
        Under(go.Transform, "−120", 0);
        Under(go.Transform, "0", 0.5f);
        Under(go.Transform, "+120", 1);
        return histogram;
    }

    private static SongStripPicture Strip(Transform panel)
    {
        var go = Picture(panel, "Strip", "ResultStrip", 90, 780);
        var strip = go.AddComponent<SongStripPicture>();
        strip.shapes = go.AddComponent<Shapes>();
        Under(go.Transform, "0:00", 0);
        var end = SceneUi.Box("EndTime", go.Transform, new Vector2(1, 0), new Vector2(0, -16), new Vector2(120, 28), pivot: new Vector2(1, 0.5f));
        strip.endTime = SceneUi.Label(end, "", 20, SceneUi.Dim, TextAlignment.MiddleRight);
        return strip;
    }

    // Under the song strip, as wide: the song's onsets and the ones that launched beats at the level played, so a
    // missed beat is seen to stand on a real onset, a passage without beats to have none strong enough.
    private static AnalysisStrip Analysis(Transform panel)
    {
        var go = SceneUi.Box("ResultAnalysis", panel, Top, new Vector2(90, PICTURES_TOP - PICTURE_HEIGHT - 55), new Vector2(780, 40));
        var strip = go.AddComponent<AnalysisStrip>();
        strip.picture = SceneUi.Fill(go, SceneUi.PanelColor);
        strip.pixelWidth = 780;
        strip.pixelHeight = 40;
        return strip;
    }

    private static BestLinePicture BestLine(Transform panel)
    {
        var go = Picture(panel, "BestLine", "ResultAccuracyLines", 680, 340, 100);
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
        var go = SceneUi.Box("OffsetOffer", panel, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(1600, 60));
        var offer = go.AddComponent<OffsetOffer>();
        offer.question = SceneUi.Label(SceneUi.Box("Question", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(-260, 0), new Vector2(1060, 56)), "", 28, SceneUi.Ink, TextAlignment.MiddleRight);
        SceneUi.Button("ApplyOffset", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(420, 0), new Vector2(220, 58), "ResultApply", offer.Apply);
        SceneUi.Button("NotNow", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(660, 0), new Vector2(220, 58), "ResultNotNow", offer.NotNow);
        go.SetActive(false);
        return offer;
    }
}
