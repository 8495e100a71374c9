using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// "--demo previews": the pictures the shop will show, made the way it will make them: the beat
/// model on a gold stand, in each side's colour, drawn off-screen into a picture of a preview cell's
/// size and shown in a row.
/// </summary>
public sealed class PreviewsDemo : Demo
{
    public const string NAME = "previews";

    /// <summary>Where the cells sit on the 1920 × 1080 canvas: left edge of the first, top edge, gap between them.</summary>
    public const float FIRST_LEFT = 400f, TOP = 260f, GAP = 240f;

    public static readonly Color Backdrop = new(0.07f, 0.09f, 0.18f);
    public static readonly Color Stand = new(1f, 0.78f, 0.2f);

    // Far below what the demo's own camera sees, and switched off once drawn.
    private static readonly Vector3 STAGE = new(0, -500, 0);

    protected override void SetUp()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = new Color(0.035f, 0.045f, 0.10f);
        var canvas = SceneUi.Canvas();
        var title = SceneUi.Box("Title", canvas.Transform, new Vector2(0, 1), new Vector2(80, -40), new Vector2(1760, 70), new Vector2(0, 1));
        SceneUi.Label(title, "Shop previews, drawn off-screen", 56, SceneUi.Ink, TextAlignment.UpperLeft);
        Shelve(canvas.Transform);
    }

    /// <summary>Draws the pictures and lays them out.</summary>
    private static void Shelve(Transform parent)
    {
        var cell = Engine.PREVIEW_CELL_SIZE;
        string[] looks = ["Materials/Beats/Blue", "Materials/Beats/Red"];
        for (int i = 0; i < looks.Length; i++)
        {
            var picture = Draw(Resources.Load<Material>(looks[i]), (int)cell.X, (int)cell.Y);
            var box = SceneUi.Box("Preview", parent, new Vector2(0, 1), new Vector2(FIRST_LEFT + i * (cell.X + GAP), -TOP), cell, new Vector2(0, 1));
            if (picture is not null) SceneUi.Fill(box, Color.White).Sprite = picture;
            else SceneUi.Label(box, "Drawn in the window only", 28, SceneUi.Dim, TextAlignment.MiddleCenter);
            var caption = SceneUi.Box("Caption", box.Transform, new Vector2(0, 0), new Vector2(0, -16), new Vector2(cell.X, 40), new Vector2(0, 1));
            SceneUi.Label(caption, looks[i].Split('/')[^1], 30, SceneUi.Dim, TextAlignment.UpperCenter, outline: false);
        }
    }

    private static Texture? Draw(Material? look, int width, int height)
    {
        var stage = new GameObject("Preview stage");
        stage.Transform.Position = STAGE;
        try
        {
            var model = Part(stage, Resources.Load<MeshRenderer>("Products/" + DB.DEFAULT_BEAT)?.Mesh, look, Vector3.Zero, Vector3.One);
            model.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0.3f);
            Part(stage, MeshBuilder.Icosphere(1f, 2, flat: false), new Material("Stand", Stand, ShaderKind.Unlit), new Vector3(0, -0.5f, 0), new Vector3(0.4f, 0.04f, 0.4f));

            var lens = new GameObject("Preview camera");
            lens.Transform.SetParent(stage.Transform, worldPositionStays: false);
            lens.Transform.LocalPosition = new Vector3(0, 0.35f, -1.9f);
            lens.Transform.Rotation = Orientation.LookRotation(new Vector3(0, -0.1f, 0) - lens.Transform.LocalPosition);
            var camera = lens.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            camera.Background = Backdrop;
            return SceneDrawSystem.Current?.Render(camera, [stage], width, height);
        }
        finally
        {
            stage.SetActive(false);
            EngineObject.Destroy(stage);
        }
    }

    private static GameObject Part(GameObject stage, Mesh? mesh, Material? material, Vector3 at, Vector3 scale)
    {
        var go = new GameObject("Part");
        go.Transform.SetParent(stage.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }
}
