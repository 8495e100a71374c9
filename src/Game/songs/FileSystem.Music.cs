using Zorvane.Engine.Platform;

namespace KeshFileSystem;

/// <summary>Finding the player's music: the music folder and the files under it.</summary>
public static partial class FileSystem
{
    /// <summary>The folder the music file browser searches (moved by <see cref="AppFolders.MusicVariable"/>).</summary>
    /// <exception cref="InvalidOperationException">No music folder is set and the home folder is unknown.</exception>
    public static string GetMusicFolder() => AppFolders.Current.MusicFolder;

    /// <summary>
    /// Absolute paths of every file under <paramref name="path"/>, at any depth, whose name matches
    /// the wildcard <paramref name="format"/> ("*.mp3", letter case ignored), sorted by folder and
    /// then by name. Folders that cannot be read are left out; a missing folder gives none.
    /// </summary>
    public static string[] GetAllFiles(string path, string format) => new FileWalk(path, format).Run();
}
