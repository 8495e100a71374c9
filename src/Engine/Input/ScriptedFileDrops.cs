namespace Zorvane.Engine.Input;

/// <summary>Files "dropped" by code (tests, scripted runs), delivered at the next frame's input phase.</summary>
public sealed class ScriptedFileDrops : IFileDropSource
{
    private readonly List<string> _paths = new();

    public void Drop(string path) => _paths.Add(path ?? "");

    public void Drain(List<string> into)
    {
        into.AddRange(_paths);
        _paths.Clear();
    }
}
