namespace Zorvane.Engine.Input;

/// <summary>Files dropped by code (tests, scripted runs), delivered at the next frame's input phase.</summary>
public sealed class ScriptedFileDrop : IFileDropSource
{
    private readonly List<string> _queue = new();

    /// <summary>Drops <paramref name="path"/> as the window would hand it over: as a full path.</summary>
    public void Drop(string path) => _queue.Add(Path.GetFullPath(path));

    public void Drain(List<string> into)
    {
        into.AddRange(_queue);
        _queue.Clear();
    }
}
