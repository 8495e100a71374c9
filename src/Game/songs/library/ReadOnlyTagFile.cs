using Zorvane.Engine.Storage;

namespace GameEngine.Library;

/// <summary>
/// A song file as the tag library sees it: opened for reading only (never written), through the game's own file
/// opening, so names whose bytes are not UTF-8 and links are treated as everywhere else.
/// </summary>
internal sealed class ReadOnlyTagFile(string path) : TagLib.File.IFileAbstraction
{
    private Stream? _stream;

    public string Name => path;

    public Stream ReadStream => _stream ??= new FileStream(RegularFile.Open(ReplacedNames.Find(path)), FileAccess.Read, 1);

    // The library asks for this only to save tags, which the game never does.
    public Stream WriteStream => throw new NotSupportedException("Song files are read, never written.");

    public void CloseStream(Stream stream)
    {
        stream.Dispose();
        if (ReferenceEquals(stream, _stream)) _stream = null;
    }
}
