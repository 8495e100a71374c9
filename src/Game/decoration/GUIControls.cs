using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// A developer panel for tuning a theme while it runs: camera zoom and position, the game's speed, the
/// star layers' scrolling and flickering, and Back / Next through the theme showcases. It outlives scene
/// loads and holds the game-time scale at its speed every frame, so only showcases carry it.
/// </summary>
public sealed class GUIControls : Behaviour
{
    private const float PANEL_WIDTH = 320f;
    // Its own label style: the diagnostics overlays resize the shared one for whatever draws after them.
    private static readonly GuiStyle Text = new();

    public Transform? camera;
    public StarFlickering? starFlickerController;
    public LoopingSprite? bigStarMovingController;
    private Vector3 originalPosition;
    private Vector3 editedPosition;
    private float moveSpeed = 1f;
    private bool enableFlicker;
    public float maxSpeed = 1.5f;
    public float maxZoom = 1f;
    private bool hideAll = true;
    private bool starDropDown;
    private bool bigStarDropDown;
    private int currentScene;
    public bool horizontalMovement;
    public bool verticalMovement;
    public float minX, maxX, minY, maxY, x, y;

    /// <summary>How many showcases Back and Next go round.</summary>
    public static int TotalScenes => ShowcaseScenes.Count;

    /// <summary>The showcase the panel believes is on screen.</summary>
    public int CurrentScene => currentScene;

    protected override void Start()
    {
        EngineObject.DontDestroyOnLoad(GameObject);
        currentScene = ShowcaseScenes.Current;
        if (camera is not null) originalPosition = camera.LocalPosition;
        if (horizontalMovement)
        {
            originalPosition.X -= minX;
            x = minX;
        }
        if (verticalMovement)
        {
            originalPosition.Y -= minY;
            y = minY;
        }
    }

    protected override void Update()
    {
        if (EngineObject.IsAlive(camera)) camera!.LocalPosition = originalPosition + editedPosition;
        Time.TimeScale = moveSpeed;
    }

    protected override void OnGUI()
    {
        if (!EngineObject.IsAlive(camera)) AdoptSceneCamera();
        GuiLayout.BeginVertical(PANEL_WIDTH);
        if (GuiLayout.Button(hideAll ? "Hide Controls" : "Show Controls")) hideAll = !hideAll;
        if (hideAll) Controls();
        if (!horizontalMovement && !verticalMovement)
        {
            GuiLayout.BeginHorizontal();
            if (GuiLayout.Button("Back")) Back();
            if (GuiLayout.Button("Next")) Next();
            GuiLayout.EndHorizontal();
        }
        GuiLayout.EndVertical();
    }

    /// <summary>The showcase before this one, the last after the first.</summary>
    public void Back()
    {
        currentScene = currentScene - 1 < 0 ? TotalScenes - 1 : currentScene - 1;
        ShowcaseScenes.Load(currentScene);
    }

    /// <summary>The showcase after this one, the first after the last.</summary>
    public void Next()
    {
        currentScene = TotalScenes > 0 ? (currentScene + 1) % TotalScenes : 0;
        ShowcaseScenes.Load(currentScene);
    }

    // A panel that came without a camera (or whose scene went) takes the scene's, from where it stands now,
    // so the zoom moves it from its own place rather than from the world's origin.
    private void AdoptSceneCamera()
    {
        var main = Camera.Main;
        if (main is null) return;
        camera = main.Transform;
        originalPosition = camera.LocalPosition;
        if (horizontalMovement) originalPosition.X -= x;
        if (verticalMovement) originalPosition.Y -= y;
        starFlickerController = Find<StarFlickering>();
        bigStarMovingController = Find<LoopingSprite>();
    }

    private void Controls()
    {
        GuiLayout.Label("Camera Zoom", Text);
        editedPosition.Z = GuiLayout.HorizontalSlider(editedPosition.Z, 0f, maxZoom);
        var stars = EngineObject.IsAlive(starFlickerController) ? starFlickerController : null;
        if (stars is not null && editedPosition.Z < maxZoom * 0.75f && stars.scrollSpeed != Vector2.Zero)
            GuiLayout.Label("Small stars flickering too much?\nTry turning their speed down\nor zooming the camera in further", Text);

        GuiLayout.Label("Time Control (Speed Up All)", Text);
        moveSpeed = GuiLayout.HorizontalSlider(moveSpeed, 1f, maxSpeed);

        if (stars is not null) SmallStars(stars);
        if (EngineObject.IsAlive(bigStarMovingController)) LargeStars(bigStarMovingController!);

        if (horizontalMovement)
        {
            GuiLayout.Label("X Position", Text);
            x = GuiLayout.HorizontalSlider(x, minX, maxX);
            editedPosition.X = x;
        }
        if (verticalMovement)
        {
            GuiLayout.Label("Y Position", Text);
            y = GuiLayout.HorizontalSlider(y, minY, maxY);
            editedPosition.Y = y;
        }
    }

    private void SmallStars(StarFlickering stars)
    {
        if (GuiLayout.Button("Edit Small Stars")) starDropDown = !starDropDown;
        if (!starDropDown) return;
        GuiLayout.Label("Small Stars Movement Speed X", Text);
        stars.scrollSpeed.X = GuiLayout.HorizontalSlider(stars.scrollSpeed.X, -0.002f, 0.002f);
        GuiLayout.Label("Small Stars Movement Speed Y", Text);
        stars.scrollSpeed.Y = GuiLayout.HorizontalSlider(stars.scrollSpeed.Y, -0.002f, 0.002f);
        enableFlicker = GuiLayout.Toggle(stars.enableFlickering, stars.enableFlickering ? "Flickering Enabled" : "Flickering Disabled");
        stars.enableFlickering = enableFlicker;
        if (!enableFlicker) return;
        GuiLayout.Label("Small Stars Flicker Speed X", Text);
        stars.flickerSpeed.X = GuiLayout.HorizontalSlider(stars.flickerSpeed.X, -0.02f, 0.02f);
        GuiLayout.Label("Small Stars Flicker Speed Y", Text);
        stars.flickerSpeed.Y = GuiLayout.HorizontalSlider(stars.flickerSpeed.Y, -0.02f, 0.02f);
        GuiLayout.Label("Flickering will look unnaturally\nfast if the stars are moving!\nSmall stars should be stationary\nor very slow if you enable flickering", Text);
    }

    private void LargeStars(LoopingSprite layer)
    {
        if (GuiLayout.Button("Edit Large Stars")) bigStarDropDown = !bigStarDropDown;
        if (!bigStarDropDown) return;
        GuiLayout.Space(10);
        GuiLayout.Label("Large Stars Movement Speed X", Text);
        layer.scrollSpeed.X = GuiLayout.HorizontalSlider(layer.scrollSpeed.X, -0.005f, 0.005f);
        GuiLayout.Label("Large Stars Movement Speed Y", Text);
        layer.scrollSpeed.Y = GuiLayout.HorizontalSlider(layer.scrollSpeed.Y, -0.005f, 0.005f);
    }

    private static T? Find<T>() where T : class
    {
        var roots = EngineRuntime.Current.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<T>() is { } found) return found;
        return null;
    }
}
