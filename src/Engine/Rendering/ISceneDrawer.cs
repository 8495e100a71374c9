namespace Zorvane.Engine.Rendering;

/// <summary>
/// What the 3-D pass needs from a drawing host: execute a draw list on the window, or into an
/// off-screen picture. The window host draws with raylib; the headless host draws nothing unless a
/// test records the lists.
/// </summary>
public interface ISceneDrawer
{
    /// <summary>Draws the frame's list on the window (called once per frame, in the draw-3-D phase).</summary>
    void Draw(SceneDrawList list);

    /// <summary>Draws <paramref name="list"/> into an off-screen picture of the given size and reads it back (first row at the top).</summary>
    Texture DrawOffscreen(SceneDrawList list, int width, int height);
}
