namespace Zorvane.Engine.Input;

/// <summary>Where files dropped onto the window come from: the window itself, or a test script.</summary>
public interface IFileDropSource
{
    /// <summary>Appends the paths dropped since the last call, in order.</summary>
    void Drain(List<string> into);
}
