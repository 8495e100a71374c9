using GameEngine.Tracks;
using Zorvane.Tests.gameplay;

namespace Zorvane.Tests.menus;

/// <summary>Song files made in code for the song list: drum songs of an exact length, and files that are no audio.</summary>
internal static class SongFiles
{
    /// <summary>A WAV file of a drum song exactly <paramref name="seconds"/> long (to the sample frame).</summary>
    public static string Drums(string folder, string name, double seconds)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, TrackFile.Encode(new DrumSong(seconds, 110).Samples));
        return path;
    }

    /// <summary>A 2 GB file of nothing, sparse, so it takes no room on the disk.</summary>
    public static string Huge(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        using var file = File.Create(path);
        file.SetLength(2L << 30);
        return path;
    }

    public static string Junk(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, "ID3 but nothing after it that a decoder could read");
        return path;
    }
}
