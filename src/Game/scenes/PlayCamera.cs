using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The main camera where the player sees the play field from, fitted to the window's shape.</summary>
public static class PlayCamera
{
    public static Camera Create(Color background)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = PlayField.CAMERA;
        go.Transform.Rotation = Orientation.LookRotation(PlayField.CAMERA_TARGET - PlayField.CAMERA);
        var camera = go.AddComponent<Camera>();
        camera.Background = background;
        camera.FarClip = 400f;
        go.AddComponent<CameraFraming>();
        go.AddComponent<QualityView>();
        return camera;
    }
}
