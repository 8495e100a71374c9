using System.Globalization;
using System.Numerics;
using Kesh;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// "--demo controls": every control of the touch kit on one page — the four buttons with their
/// event counts, check boxes, a radio group, a slider and a list of 10,000 entries — to try with the
/// mouse.
/// </summary>
public static class ControlsDemo
{
    public const string SceneName = "Demo/Controls";
    public const int ENTRIES = 10_000;

    private const float ROW_HEIGHT = 58f;
    private static readonly Color Background = new(0.035f, 0.045f, 0.10f);
    private static readonly Color Accent = new(0.55f, 0.80f, 1f);
    private static readonly Color Track = new(0.14f, 0.18f, 0.34f);
    private static readonly Color CardColor = new(0.065f, 0.08f, 0.16f);

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build()
    {
        // First in the scene: the window looks the main camera up by tag every frame, and a page
        // without one would walk all 20,000 objects of the list each time.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Background;
        var canvas = SceneUi.Canvas();
        var readout = canvas.AddComponent<Readout>();

        var title = SceneUi.Box("Title", canvas.Transform, new Vector2(0, 1), new Vector2(80, -40), new Vector2(1760, 70), new Vector2(0, 1));
        SceneUi.Label(title, "Touch controls", 56, SceneUi.Ink, TextAlignment.UpperLeft);
        var hint = SceneUi.Box("Hint", canvas.Transform, new Vector2(0, 1), new Vector2(82, -112), new Vector2(1760, 40), new Vector2(0, 1));
        SceneUi.Label(hint, "Press, drag and release with the mouse.", 26, SceneUi.Dim, TextAlignment.UpperLeft, outline: false);

        var left = Card("Controls", canvas.Transform, new Vector2(80, 90), new Vector2(920, 810));
        Buttons(left, readout);
        CheckBoxes(left);
        Radios(left);
        SliderRow(left, readout);
        var status = Place("Status", left, new Vector2(40, -745), new Vector2(840, 36));
        readout.status = SceneUi.Label(status, "Last event: none yet", 24, SceneUi.Dim, TextAlignment.MiddleLeft, outline: false);

        var right = Card("List", canvas.Transform, new Vector2(1060, 90), new Vector2(780, 810));
        List(right, readout);
    }

    private static Transform Card(string name, Transform parent, Vector2 bottomLeft, Vector2 size)
    {
        var card = SceneUi.Box(name, parent, Vector2.Zero, bottomLeft, size, Vector2.Zero);
        SceneUi.Fill(card, CardColor);
        return card.Transform;
    }

    /// <summary>An element of a fixed size whose top-left corner sits at <paramref name="topLeft"/> from the parent's top-left.</summary>
    private static GameObject Place(string name, Transform parent, Vector2 topLeft, Vector2 size)
        => SceneUi.Box(name, parent, new Vector2(0, 1), topLeft, size, new Vector2(0, 1));

    private static void Heading(Transform parent, string text, float top)
        => SceneUi.Label(Place(text + " heading", parent, new Vector2(40, top), new Vector2(840, 44)), text, 34, SceneUi.Ink, TextAlignment.UpperLeft);

    private static Text Caption(GameObject go, string text, float size = 26)
        => SceneUi.Label(SceneUi.Element("Caption", go.Transform, Vector2.Zero, Vector2.One), text, size, SceneUi.Ink, TextAlignment.MiddleCenter);

    private static void Buttons(Transform card, Readout readout)
    {
        Heading(card, "Buttons", -30);
        const float top = -90, width = 190, gap = 26, height = 88;
        float x = 40;

        var press = Place("ClickButton", card, new Vector2(x, top), new Vector2(width, height));
        SceneUi.Fill(press, SceneUi.ButtonColor, raycastTarget: true);
        Caption(press, "On press");
        var click = press.AddComponent<ClickButton>();
        click.delay = 0.25f;
        click.OnClick.Add(readout.Counter("ClickButton", Count(card, x, top - height - 8), "press", "presses"));
        x += width + gap;

        var color = Place("ColorButton", card, new Vector2(x, top), new Vector2(width, height));
        SceneUi.Fill(color, SceneUi.ButtonColor, raycastTarget: true);
        Caption(color, "On click");
        color.AddComponent<ColorButton>().OnClick.Add(readout.Counter("ColorButton", Count(card, x, top - height - 8), "click", "clicks"));
        x += width + gap;

        // The label itself is the button: it greys while held.
        var frame = Place("FontButtonFrame", card, new Vector2(x, top), new Vector2(width, height));
        SceneUi.Fill(frame, new Color(0.16f, 0.22f, 0.42f, 0.35f));
        var font = SceneUi.Element("FontButtonColor", frame.Transform, Vector2.Zero, Vector2.One);
        var label = SceneUi.Label(font, "On release", 30, Accent, TextAlignment.MiddleCenter);
        label.RaycastTarget = true;
        font.AddComponent<FontButtonColor>().OnClick.Add(readout.Counter("FontButtonColor", Count(card, x, top - height - 8), "release", "releases"));
        x += width + gap;

        var image = Place("ImageButtonColor", card, new Vector2(x, top), new Vector2(width, height));
        SceneUi.Fill(image, new Color(0.25f, 0.45f, 0.75f), raycastTarget: true);
        Caption(image, "On release");
        image.AddComponent<ImageButtonColor>().OnClick.Add(readout.Counter("ImageButtonColor", Count(card, x, top - height - 8), "release", "releases"));
    }

    private static Text Count(Transform card, float x, float top)
        => SceneUi.Label(Place("Count", card, new Vector2(x, top), new Vector2(190, 60)), "", 21, SceneUi.Dim, TextAlignment.UpperCenter, outline: false);

    private static void CheckBoxes(Transform card)
    {
        Heading(card, "Check boxes", -270);
        string[] names = ["Music", "Effects", "Vibration"];
        for (int i = 0; i < names.Length; i++)
            TwoState<CheckBox>(card, names[i], new Vector2(40 + i * 280, -326), ControlSprites.CheckOn, ControlSprites.CheckOff, on: i == 0);
    }

    private static void Radios(Transform card)
    {
        Heading(card, "Radio group", -410);
        // The buttons share a parent: that is what makes them one group.
        var group = Place("RadioGroup", card, new Vector2(40, -466), new Vector2(840, 56)).Transform;
        string[] names = ["Easy", "Normal", "Hard"];
        for (int i = 0; i < names.Length; i++)
            TwoState<RadioButton>(group, names[i], new Vector2(i * 280, 0), ControlSprites.RadioOn, ControlSprites.RadioOff, on: i == 1);
    }

    /// <summary>A picture and its label; pressing either works the control on the row.</summary>
    private static T TwoState<T>(Transform parent, string name, Vector2 topLeft, Texture spriteOn, Texture spriteOff, bool on)
        where T : TwoStateControl, new()
    {
        var row = Place(name, parent, topLeft, new Vector2(250, 56));
        var box = Place("Picture", row.Transform, Vector2.Zero, new Vector2(56, 56));
        var picture = SceneUi.Fill(box, Accent, raycastTarget: true);
        picture.Sprite = on ? spriteOn : spriteOff;
        var label = SceneUi.Label(Place("Label", row.Transform, new Vector2(72, 0), new Vector2(178, 56)), name, 28, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false);
        label.RaycastTarget = true;
        var control = row.AddComponent<T>();
        control.spriteOn = spriteOn;
        control.spriteOff = spriteOff;
        control.selected = on;
        return control;
    }

    private static void SliderRow(Transform card, Readout readout)
    {
        Heading(card, "Slider", -550);
        const float width = 600;
        // A taller transparent strip around the thin track makes it easy to grab.
        var slider = Place("Slider", card, new Vector2(40, -610), new Vector2(width, 64));
        SceneUi.Fill(slider, Color.Clear, raycastTarget: true);
        var track = SceneUi.Element("Track", slider.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -8), new Vector2(0, 8));
        SceneUi.Fill(track, Track);
        var fill = SceneUi.Element("Progress", slider.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -8), new Vector2(0, 8));
        var progress = SceneUi.Fill(fill, Accent);
        var knobObject = SceneUi.Box("Knob", slider.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(52, 52));
        SceneUi.Fill(knobObject, Color.White).Sprite = ControlSprites.Knob;

        var control = slider.AddComponent<Slider>();
        control.progress = progress;
        control.knob = (RectTransform)knobObject.Transform;
        control.Value = 0.5f;
        readout.slider = control;
        var value = Place("SliderValue", card, new Vector2(40 + width + 40, -610), new Vector2(200, 64));
        readout.sliderValue = SceneUi.Label(value, "", 30, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false);
    }

    private static void List(Transform card, Readout readout)
    {
        SceneUi.Label(Place("Heading", card, new Vector2(30, -30), new Vector2(720, 44)), "10,000 entries", 34, SceneUi.Ink, TextAlignment.UpperLeft);
        SceneUi.Label(Place("Hint", card, new Vector2(30, -80), new Vector2(720, 34)), "Drag to scroll, let go to coast, click to choose.", 22, SceneUi.Dim, TextAlignment.UpperLeft, outline: false);

        var view = BuildList(card, new Vector2(30, -130), new Vector2(700, 610), ENTRIES, readout.Choose);

        var bar = Place("ScrollBar", card, new Vector2(740, -130), new Vector2(8, 610));
        SceneUi.Fill(bar, Track);
        var thumb = SceneUi.Box("Thumb", bar.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(8, 60), new Vector2(0.5f, 1));
        var scroll = thumb.AddComponent<ScrollThumb>();
        scroll.content = view.content;
        scroll.picture = SceneUi.Fill(thumb, Accent);
        readout.chosen = SceneUi.Label(Place("Chosen", card, new Vector2(30, -755), new Vector2(720, 36)), "", 24, SceneUi.Dim, TextAlignment.MiddleLeft, outline: false);
        readout.Choose(0);
    }

    /// <summary>
    /// A scrolling list of <paramref name="entries"/> radio rows ("Entry 1", …) in a view whose top-left
    /// corner is at <paramref name="topLeft"/>, laid out, with the first row chosen.
    /// </summary>
    public static VerticalView BuildList(Transform parent, Vector2 topLeft, Vector2 size, int entries, Action<int>? choose)
    {
        var viewObject = Place("View", parent, topLeft, size);
        SceneUi.Fill(viewObject, new Color(0.02f, 0.03f, 0.07f, 0.9f), raycastTarget: true);
        // Only the rows in sight are drawn and hit, however long the list.
        viewObject.AddComponent<RectMask>().CullSubtrees = true;
        var contentObject = SceneUi.Element("Content", viewObject.Transform, new Vector2(0, 1), new Vector2(1, 1));
        var content = (RectTransform)contentObject.Transform;
        content.Pivot = new Vector2(0.5f, 1f);
        var group = contentObject.AddComponent<VerticalGroup>();
        group.offset = new Vector2(10, -10);
        group.space = 6;
        var view = viewObject.AddComponent<VerticalView>();
        view.content = content;
        // Drag values are pixels per event: at this rate the content keeps up with the finger.
        view.scrollSpeed = 60f;

        var template = Row(size.X - 20);
        for (int i = 0; i < entries; i++)
        {
            var row = EngineObject.Instantiate(template, content);
            row.Name = "Entry " + (i + 1).ToString(CultureInfo.InvariantCulture);
            row.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content = row.Name;
            if (choose is null) continue;
            int index = i;
            row.AddComponent<ClickAction>().onClick = () => choose(index);
        }
        group.Resize();
        if (entries > 0) content.GetChild(0).GameObject.GetComponent<RadioButton>()!.Toggle(true);
        return view;
    }

    /// <summary>A list row: a strip that lights up when chosen, with its label.</summary>
    private static GameObject Row(float width)
    {
        var row = GameObject.CreateUiTemplate("Row");
        var rt = (RectTransform)row.Transform;
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(width, ROW_HEIGHT);
        var strip = row.AddComponent<Image>();
        strip.Sprite = ControlSprites.RowOff;
        var radio = row.AddComponent<RadioButton>();
        radio.spriteOn = ControlSprites.RowOn;
        radio.spriteOff = ControlSprites.RowOff;
        var label = SceneUi.Element("Label", row.Transform, Vector2.Zero, Vector2.One, new Vector2(30, 0), new Vector2(-20, 0));
        SceneUi.Label(label, "", 28, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false);
        return row;
    }

    /// <summary>Shows what the controls report: event counts, the slider's value and the chosen entry.</summary>
    public sealed class Readout : Behaviour
    {
        public Text? status;
        public Slider? slider;
        public Text? sliderValue;
        public Text? chosen;
        private float _shownValue = float.NaN;

        public Action Counter(string control, Text label, string what, string plural)
        {
            int count = 0;
            label.Content = $"{control}\n0 {plural}";
            return () =>
            {
                count++;
                label.Content = $"{control}\n{count} {(count == 1 ? what : plural)}";
                if (status is not null) status.Content = $"Last event: {control} on {what}";
            };
        }

        public void Choose(int index)
        {
            if (chosen is not null) chosen.Content = $"Chosen: Entry {index + 1} of {ENTRIES:N0}";
        }

        protected override void LateUpdate()
        {
            if (slider is not null && sliderValue is not null && slider.Value != _shownValue)
            {
                _shownValue = slider.Value;
                sliderValue.Content = _shownValue.ToString("0.00", CultureInfo.InvariantCulture);
            }
        }
    }
}
