using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// Draws a product's preview picture off-screen from the product itself: a theme as the player sees it
/// from the play camera, a beat model in both side colours over a dark backdrop.
/// </summary>
public static class PreviewRenderer
{
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.13f);

    // Out of the way of whatever the scene's camera looks at; the stage is switched off once drawn.
    private static readonly Vector3 STAGE = new(0, -500, 0);

    /// <summary>The product's picture, or null when the host draws nothing or the product has no template.</summary>
    public static Texture? Draw(SceneDrawSystem draw, ProductData product, int width, int height) => product.type switch
    {
        ProductTypes.Theme => DrawTheme(draw, product.id, width, height),
        ProductTypes.Beat => DrawBeat(draw, product.id, width, height),
        _ => null,
    };

    private static Texture? DrawTheme(SceneDrawSystem draw, string id, int width, int height)
    {
        if (ShopManager.GetPrefab(id) is not { } template) return null;
        var theme = EngineObject.Instantiate(template);
        var lens = new GameObject("Preview camera");
        try
        {
            lens.Transform.Position = PlayField.CAMERA;
            lens.Transform.Rotation = Orientation.LookRotation(PlayField.CAMERA_TARGET - PlayField.CAMERA);
            var camera = lens.AddComponent<Camera>();
            // A portrait cell shows the middle of the wide view: widen it so the theme's features show.
            camera.FieldOfView = 70f;
            camera.FarClip = 400f;
            camera.Background = Backdrop;
            var sky = theme.GetComponentInChildren<Skybox>()?.Material;
            return draw.Render(camera, [theme], width, height, sky);
        }
        finally
        {
            Discard(theme);
            Discard(lens);
        }
    }

    private static Texture? DrawBeat(SceneDrawSystem draw, string id, int width, int height)
    {
        if (ShopManager.GetPrefab<Beat>(id) is not { } model) return null;
        var stage = new GameObject("Preview stage");
        stage.Transform.Position = STAGE;
        try
        {
            // One beat in each side's colour, the way they fly to the left and to the right.
            Place(stage, model, Resources.Load<Material>("Materials/Beats/Blue"), new Vector3(-0.36f, 0.3f, 0), Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0.3f));
            Place(stage, model, Resources.Load<Material>("Materials/Beats/Red"), new Vector3(0.36f, -0.3f, 0), Quaternion.CreateFromYawPitchRoll(-0.6f, -0.3f, -0.2f));

            var lens = new GameObject("Preview camera");
            lens.Transform.SetParent(stage.Transform, worldPositionStays: false);
            lens.Transform.LocalPosition = new Vector3(0, 0, -2.3f);
            lens.Transform.Rotation = Orientation.LookRotation(Vector3.UnitZ);
            var camera = lens.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            camera.Background = Backdrop;
            return draw.Render(camera, [stage], width, height);
        }
        finally { Discard(stage); }
    }

    private static void Place(GameObject stage, Beat model, Material? look, Vector3 at, Quaternion turn)
    {
        var copy = EngineObject.Instantiate(model.GameObject, stage.Transform);
        // The copy is a beat; it must not fly or take taps while it waits to be drawn.
        copy.GetComponent<Beat>()!.Enabled = false;
        copy.Transform.LocalPosition = at;
        copy.Transform.LocalRotation = turn * copy.Transform.LocalRotation;
        if (copy.GetComponent<MeshRenderer>() is { } body && look is not null) body.SharedMaterial = look;
        copy.SetActive(true);
    }

    private static void Discard(GameObject go)
    {
        go.SetActive(false);
        EngineObject.Destroy(go);
    }
}
