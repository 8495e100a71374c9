using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Widens the camera's view on a narrow or portrait screen so that both sides stay on it.</summary>
public sealed class CameraFraming : Behaviour
{
    private Camera? _camera;

    protected override void Awake() => Frame();

    // After the frame's updates and before drawing: a resized window is framed before it is drawn.
    protected override void LateUpdate() => Frame();

    private void Frame()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is null) return;
        var size = Screen.Size;
        _camera.FieldOfView = PlayField.FieldOfView(size.X / size.Y);
    }
}
