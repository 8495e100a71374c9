namespace Zorvane.Engine.Rendering;

/// <summary>
/// A drawer that draws nothing and keeps what it was asked to draw: the latest frame's list and
/// every off-screen render (with blank pictures of the asked size). The headless host's way of
/// showing tests what the window would draw.
/// </summary>
public sealed class SceneDrawRecorder : ISceneDrawer
{
    public SceneDrawList LastFrame { get; } = new();
    public int Frames { get; private set; }
    public List<(SceneDrawList List, int Width, int Height)> Offscreen { get; } = new();

    public void Draw(SceneDrawList list)
    {
        list.CopyTo(LastFrame);
        Frames++;
    }

    public Texture DrawOffscreen(SceneDrawList list, int width, int height)
    {
        var copy = new SceneDrawList();
        list.CopyTo(copy);
        Offscreen.Add((copy, width, height));
        return new Texture(width, height, new byte[width * height * 4]);
    }
}
