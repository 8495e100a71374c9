/*
 * Registers the tutorial scene and builds it whole when it is loaded. Build makes the camera, then
 * the tagged main object with the tutorial controller, and after that the sides, beats, canvas,
 * hints and animation, storing in the controller's fields the objects it works with. The order
 * matters: beats need the side objects they belong to, and the hint list needs the touch areas,
 * score box, keys bar and buttons it points at. PlaceBeats turns the BEATS table into objects, and
 * the small helpers at the end give the HUD its glass look.
 */
using System.Numerics;
using Game.Tutorial;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;
using TutorialController = Game.Tutorial.Tutorial;

namespace GameEngine;

/// <summary>The "Tutorial" scene: the play field with hand-placed beats, the hints and their targets.</summary>
public static class TutorialScene
{
    // Targets are faint glass panels; the highlight multiplies their alpha up to a plain gold.
    private const float TOUCH_GLASS = 0.028f;
    private const float PANEL_GLASS = 0.07f;
    /// <summary>
    /// The alpha of 11 is a multiplier, not an opacity: panel glass at 0.07 comes to 0.77 and the
    /// larger touch areas at 0.028 to about 0.31. Changing either glass alpha also changes how
    /// strong its highlight looks.
    /// </summary>
    public static readonly Material Highlight = new("Highlight", new Color(1f, 0.78f, 0.25f, 11f), ShaderKind.Transparent);

    public static void Register() => SceneManager.Register(SceneNames.TUTORIAL, Build);

    private static void Build()
    {
        PlayCamera.Create(new Color(0.01f, 0.01f, 0.03f)).GameObject.AddComponent<CameraController>();

        // The main script comes first: sensors look it up when they are created.
        var main = new GameObject("Tutorial") { Tag = MainScript.Tag };
        var music = main.AddComponent<AudioSource>();
        var mixer = Resources.Load<AudioMixer>(AudioMixer.ResourcePath);
        // The first matching group is taken; a missing mixer and an empty match both leave the
        // output group null.
        music.OutputGroup = mixer?.FindMatchingGroups("Music") is { Length: > 0 } g ? g[0] : null;
        var tutorial = main.AddComponent<TutorialController>();
        tutorial.music = music;
        tutorial.highlight = Highlight;
        // Before the beats, which are made later: keys are taken where the beats stood at the frame's input, as touches are.
        main.AddComponent<KeyboardPlay>().play = tutorial;

        var left = PlaySides.Create(Sides.Left, TutorialField.Direction(Sides.Left), TutorialField.Rest(Sides.Left));
        var right = PlaySides.Create(Sides.Right, TutorialField.Direction(Sides.Right), TutorialField.Rest(Sides.Right));
        tutorial.leftSide = left;
        tutorial.righSide = right;
        tutorial.beats = PlaceBeats(left, right);

        var canvas = SceneUi.Canvas();
        var touchLeft = PlaySides.TouchArea(canvas.Transform, Sides.Left, Glass(TOUCH_GLASS));
        var touchRight = PlaySides.TouchArea(canvas.Transform, Sides.Right, Glass(TOUCH_GLASS));

        var hud = SceneUi.Element("Hud", canvas.Transform, Vector2.Zero, Vector2.One);
        hud.AddComponent<CanvasGroup>();
        // With the pivot in its top-right corner, the position is that corner's distance from the
        // screen's: 48 in and 40 down.
        var scoreBox = SceneUi.Box("ScoreBox", hud.Transform, new Vector2(1, 1), new Vector2(-48, -40), new Vector2(420, 100), new Vector2(1, 1));
        SceneUi.Fill(scoreBox, Glass(PANEL_GLASS));
        var score = SceneUi.Element("Score", scoreBox.Transform, Vector2.Zero, Vector2.One, new Vector2(12, 0), new Vector2(-16, 0));
        tutorial.currentScore = SceneUi.Label(score, Utils.IntToScore(0), 64, SceneUi.Ink, TextAlignment.MiddleRight);
        var keysBar = KeysBar(hud.Transform);

        GlassButton("RestartButton", hud.Transform, 0, "TutorialRestart", tutorial.Restart);
        // Declared ahead of the button because the taker is made only near the end of Build. The
        // handler captures the variable and not its present value, so a click finds the taker once
        // it is assigned and does nothing before that.
        ScreenshotTaker? shots = null;
        var screenshot = GlassButton("ScreenshotButton", hud.Transform, 1, "GameScreenshot", () => shots?.Take());
        var finish = GlassButton("FinishButton", hud.Transform, 2, "TutorialFinishButton", tutorial.Close);

        // Shown while a hint is open: a click layer over everything, which answers or forwards to the target.
        var wrapper = SceneUi.Element("HintLayer", canvas.Transform, Vector2.Zero, Vector2.One);
        // Invisible, yet a raycast target: without an image to hit, the layer would catch no
        // presses.
        SceneUi.Fill(wrapper, Color.Clear, raycastTarget: true);
        wrapper.AddComponent<TouchScreen>();
        wrapper.SetActive(false);
        var group = SceneUi.Box("Hint", canvas.Transform, HintBox.HIGH, Vector2.Zero, new Vector2(820, 340));
        // Neither this box nor its text is a raycast target, so the hint does not catch presses
        // meant for the click layer.
        SceneUi.Fill(group, new Color(0.03f, 0.04f, 0.1f));
        group.AddComponent<HintBox>().tutorial = tutorial;
        var text = SceneUi.Element("Text", group.Transform, Vector2.Zero, Vector2.One, new Vector2(32, 24), new Vector2(-32, -24));
        tutorial.hint = SceneUi.Label(text, "", 36, SceneUi.Ink, TextAlignment.MiddleCenter);
        group.SetActive(false);
        tutorial.wrapper = wrapper;
        tutorial.group = group;

        // The hints in order: a text key, the object the hint is about and the input it asks for,
        // None where no particular input is wanted. The order goes with BEATS: the left tap, right
        // tap and miss hints match the beats at 6.67, 9.37 and 11.17 s, and the keys' hint the
        // pair at 15.67 s. Move a hint or a beat and its partner has to follow.
        tutorial.items =
        [
            new("TutorialSides", touchLeft, TutorialController.Requests.None),
            new("TutorialTapLeft", touchLeft, TutorialController.Requests.PointerDown),
            new("TutorialTapRight", touchRight, TutorialController.Requests.PointerDown),
            new("TutorialMiss", touchLeft, TutorialController.Requests.None),
            new("TutorialScore", scoreBox, TutorialController.Requests.None),
            new("TutorialKeys", keysBar, TutorialController.Requests.KeyTaps),
            new("TutorialScreenshot", screenshot, TutorialController.Requests.None),
            new("TutorialFinish", finish, TutorialController.Requests.PointerClick),
        ];

        var animator = canvas.AddComponent<AnimationPlayer>();
        canvas.AddComponent<AnimationSound>();
        // Only the opening clip is used here; the others that Create returns are passed over.
        foreach (var clip in GameAnimations.Create())
            if (clip.Name == "BeginGame") animator.AddClip(clip);
        tutorial.animation = animator;
        shots = ScreenshotTaker.Create(canvas.Transform, bottom: 160); // above the keys
        tutorial.loading = LoadingScreen.Create(canvas.Transform, "LoadingSong");
    }

    /// <summary>
    /// Where the hand-placed beats cross their markers, in seconds of music: the first three on the hints that ask for a
    /// tap and a miss, a pair at the keys' hint for a key on each side.
    /// </summary>
    public static readonly (Sides Side, float Seconds)[] BEATS =
    [
        (Sides.Left, 6.67f), (Sides.Right, 9.37f), (Sides.Left, 11.17f),
        (Sides.Right, 12.6f), (Sides.Left, 13.4f),
        (Sides.Left, 15.67f), (Sides.Right, 15.67f),
        (Sides.Left, 16.9f), (Sides.Right, 17.7f), (Sides.Left, 18.5f),
        (Sides.Right, 21.0f), (Sides.Left, 21.8f), (Sides.Right, 22.6f), (Sides.Left, 23.4f), (Sides.Right, 24.2f), (Sides.Left, 25.0f),
    ];

    /// <summary>
    /// Makes one beat for each entry of BEATS, in the same order, and returns them for the
    /// controller. Without a beat model the result is an empty array, not null.
    /// </summary>
    private static BeatTutorial[] PlaceBeats(GameObject left, GameObject right)
    {
        var model = ShopManager.BeatOrDefault(DB.DEFAULT_BEAT);
        if (model is null) return [];
        var placed = new BeatTutorial[BEATS.Length];
        var palette = SidePalettes.Current;
        // Painted once per side before the loop, so the beats of a side share one material.
        var blue = Resources.Load<Material>("Materials/Beats/Blue") is { } b ? palette.Paint(b, Sides.Left) : null;
        var red = Resources.Load<Material>("Materials/Beats/Red") is { } r ? palette.Paint(r, Sides.Right) : null;
        for (int i = 0; i < BEATS.Length; i++)
        {
            var (side, seconds) = BEATS[i];
            var beat = EngineObject.Instantiate(model);
            var go = beat.GameObject;
            go.Name = $"Beat{i + 1}";
            go.Transform.Position = TutorialField.Start(side, seconds);
            // The search includes inactive objects because the copy is only sure to be active
            // after SetActive below.
            if (go.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } renderer)
                renderer.SharedMaterial = side == Sides.Left ? blue : red;
            // The component and its side are set before the activation, so a copy that starts out
            // inactive already knows its side when it wakes.
            placed[i] = go.AddComponent<BeatTutorial>();
            placed[i].side = side == Sides.Left ? left : right;
            go.SetActive(true);
        }
        return placed;
    }

    // The keys of keyboard play, left and right, along the bottom.
    private static GameObject KeysBar(Transform hud)
    {
        // Centred 70 above the bottom and 84 tall, the bar reaches up to 112, under the 160 given
        // to the screenshot taker; raise one and check the other.
        var bar = SceneUi.Box("KeysBar", hud, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(760, 84));
        SceneUi.Fill(bar, Glass(PANEL_GLASS));
        var leftKeys = SceneUi.Element("LeftKeys", bar.Transform, Vector2.Zero, new Vector2(0.5f, 1));
        SceneUi.Label(leftKeys, "D   F   \u2190", 40, new Color(0.55f, 0.8f, 1f), TextAlignment.MiddleCenter);
        var rightKeys = SceneUi.Element("RightKeys", bar.Transform, new Vector2(0.5f, 0), Vector2.One);
        SceneUi.Label(rightKeys, "J   K   \u2192", 40, new Color(1f, 0.6f, 0.65f), TextAlignment.MiddleCenter);
        return bar;
    }

    private static GameObject GlassButton(string name, Transform parent, int column, string key, Action onClick)
    {
        // The position is the button's centre: 48 of margin plus half its width of 300, then 316 a
        // column, which leaves 16 between buttons. Columns 0, 1 and 2 are centred at 198, 514 and
        // 830, their tops 40 below the screen's like the score box.
        var button = SceneUi.Button(name, parent, new Vector2(0, 1), new Vector2(48 + 150 + column * 316, -40 - 43), new Vector2(300, 86), key, onClick);
        // Replaces the opaque colour SceneUi.Button has just given; the image cannot be missing,
        // since that method adds it.
        button.GetComponent<Image>()!.Color = Glass(PANEL_GLASS);
        return button;
    }

    private static Color Glass(float alpha) => new(1, 1, 1, alpha);
}
