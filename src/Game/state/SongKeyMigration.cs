using GameEngine.Tracks;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// Brings a database of a build before songs had keys up to date, on its first read: each added song gets the old
/// best-score key that the old song index knew for its path (its own key follows when its file is read), each built-in
/// track its fixed key with its best, and the database is saved at once, the file as it was kept as its earlier copy
/// ("Lib.dll.bak"). The old index is retired once that save has worked.
/// </summary>
public static class SongKeyMigration
{
    public static void Run(ref DB db, string folder)
    {
        OldSongKeys.Found old = OldSongKeys.Read(folder);
        db.songs ??= [];
        db.songKeys = db.songs.ConvertAll(path => old.Keys.TryGetValue(path, out int hash) ? SongIdentity.OfOldScoreKey(hash) : "");
        db.songSizes = [.. new long[db.songs.Count]];
        db.bestByKey ??= [];
        foreach (BuiltInTrack track in BuiltInTracks.All)
        {
            string key = SongIdentity.OfTrack(track);
            // The key as the track's rate and length make it, and as the index saw it when the track was played.
            db.TakeOldBest(key, SongIdentity.OldScoreKey(track));
            if (old.Keys.TryGetValue(track.ResourcePath, out int seen)) db.TakeOldBest(key, seen);
        }
        if (!db.Save()) return; // told; the old files stay as they are and this runs again at the next start
        OldSongKeys.Retire(folder, old);
        Log.Info($"The song list now keeps each song's key with it; the database as it was is kept as {DB.FILE_NAME}.bak.");
    }
}
