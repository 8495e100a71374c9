using System.Runtime.InteropServices;
using Raylib_cs;
using Zorvane.Engine.Input;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Hosting;

/// <summary>Files dropped onto the window, as raylib reports them.</summary>
internal sealed class RaylibFileDrops : IFileDropSource
{
    public unsafe void Drain(List<string> into)
    {
        if (!Raylib.IsFileDropped()) return;
        var list = Raylib.LoadDroppedFiles();
        try
        {
            // By the bytes of each path: a name that is not UTF-8 must still open.
            for (int i = 0; i < list.Count; i++)
                into.Add(NativePath.FromBytes(MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)list.Paths[i])));
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }
}
