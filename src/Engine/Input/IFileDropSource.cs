namespace Zorvane.Engine.Input;

/// <summary>Where files dropped on the window come from: the window itself, or a script.</summary>
public interface IFileDropSource
{
    /// <summary>Appends the full paths of the files dropped since the last call, in order.</summary>
    void Drain(List<string> into);
}
