using Raylib_cs;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>Files dropped onto the window, as raylib reports them.</summary>
internal sealed class RaylibFileDrops : IFileDropSource
{
    public void Drain(List<string> into)
    {
        if (!Raylib.IsFileDropped()) return;
        into.AddRange(Raylib.GetDroppedFiles());
    }
}
