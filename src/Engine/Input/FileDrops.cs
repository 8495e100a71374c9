using Zorvane.Engine.Core;

namespace Zorvane.Engine.Input;

/// <summary>The files dropped on the window this frame, gathered once in the input phase from every source.</summary>
public sealed class FileDrops : IFrameSystem
{
    private readonly List<IFileDropSource> _sources = new();
    private readonly List<string> _dropped = new();

    public FileDrops() => _sources.Add(Scripted);

    /// <summary>Drops made by code, delivered like the window's.</summary>
    public ScriptedFileDrop Scripted { get; } = new();

    /// <summary>Full paths of the files dropped this frame, in order.</summary>
    public IReadOnlyList<string> Dropped => _dropped;

    public void AddSource(IFileDropSource source) => _sources.Add(source);

    public void Run(FramePhase phase)
    {
        _dropped.Clear();
        foreach (var s in _sources) s.Drain(_dropped);
    }

    /// <summary>The file drops of the running engine.</summary>
    public static FileDrops Current => EngineRuntime.Current.GetSystem<FileDrops>()
        ?? throw new InvalidOperationException("The running host takes no dropped files.");
}
