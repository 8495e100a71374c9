using Zorvane.Engine.Core;

namespace Zorvane.Engine.Input;

/// <summary>The files dropped onto the window in this frame, gathered once in the input phase from every source.</summary>
public sealed class FileDrops : IFrameSystem
{
    private readonly List<IFileDropSource> _sources = new();
    private readonly List<string> _paths = new();

    /// <summary>This frame's dropped paths, in order; empty in almost every frame.</summary>
    public IReadOnlyList<string> Paths => _paths;

    public void AddSource(IFileDropSource source) => _sources.Add(source);

    public void Run(FramePhase phase)
    {
        _paths.Clear();
        foreach (var s in _sources) s.Drain(_paths);
    }

    /// <summary>The running engine's drops, or null when its host has none.</summary>
    public static FileDrops? Current => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<FileDrops>() : null;
}
