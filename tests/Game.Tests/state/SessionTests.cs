/*
 * Checks how a song gets its name and hash, how a Session takes and releases a clip, and how it
 * finds its beat model, materials and effect. The host is built in a field initialiser and so
 * exists before the constructor body registers the game's resources. A track loaded by path is
 * first registered on that host's runtime, and DirectLoadSong reports a path it cannot find by
 * returning false.
 */
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.state;

public sealed class SessionTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    public SessionTests() => GameResources.RegisterAll();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The array holds two channels, so Clip(1000) has 2000 floats; the length that goes into the
    /// hash is the 1000 frames, not the array's length.
    /// </summary>
    private static AudioClip Clip(int frames, int rate = 44100) => new("c", new float[frames * 2], 2, rate);

    [Fact]
    public void The_song_hash_depends_on_name_rate_and_length_only()
    {
        // Two different files with the same name, rate and length share one best score.
        var a = Clip(1000);
        var b = Clip(1000);
        b.Samples![0] = 16384;
        Assert.Equal(Utils.GetAudioHash(a, "Intro"), Utils.GetAudioHash(b, "Intro"));
        Assert.NotEqual(Utils.GetAudioHash(a, "Intro"), Utils.GetAudioHash(Clip(1001), "Intro"));
        Assert.NotEqual(Utils.GetAudioHash(a, "Intro"), Utils.GetAudioHash(Clip(1000, 48000), "Intro"));
        Assert.NotEqual(Utils.GetAudioHash(a, "Intro"), Utils.GetAudioHash(a, "intro"));
        // "Intro" + "44100" + "1000", fixed forever.
        Assert.Equal(Zorvane.Engine.Core.StableHash.Of("Intro441001000"), Utils.GetAudioHash(a, "Intro"));
    }

    [Fact]
    public void Set_and_unload_keep_the_reference_and_release_the_samples()
    {
        var session = new Session();
        Assert.False(session.SongLoaded());
        var clip = Clip(10);
        session.SetSong(clip, "Song");
        Assert.Same(clip, session.GetSong());
        Assert.Equal("Song", session.songName);
        Assert.Equal(Utils.GetAudioHash(clip, "Song"), session.songHash);

        session.UnloadSong();
        // SongLoaded stays true after unloading because the session still holds the clip. It tells
        // that a song was set, not that its samples are there to play.
        Assert.True(session.SongLoaded());
        Assert.Null(clip.Samples);
    }

    [Theory]
    [InlineData("Songs/Night Drive", "Night Drive")]
    [InlineData("Songs/Late/Night.Drive.wav", "Night.Drive")] // only the last extension goes
    [InlineData("Night Drive", "Night Drive")]
    public void A_directly_loaded_track_is_named_after_the_last_part_of_its_path_without_extension(string path, string name)
    {
        var clip = Clip(100);
        _host.Runtime.RegisterResource(path, () => clip);
        var session = new Session();

        Assert.True(session.DirectLoadSong(path));

        Assert.Same(clip, session.GetSong());
        Assert.Equal(name, session.songName);
        Assert.Equal(Utils.GetAudioHash(clip, name), session.songHash);
    }

    [Fact]
    public void Instance_takes_the_beat_model_materials_and_hit_effect_from_resources()
    {
        string chosen = GameEngine.Engine.DB.currentBeat;
        // The DB is shared by the whole process, so the chosen beat is put back in the finally,
        // even when Instance throws; otherwise later tests would run with this one's choice.
        GameEngine.Engine.DB.currentBeat = DB.DEFAULT_BEAT; // whatever an earlier test chose in the shop
        Session session;
        try { session = new Session().Instance(); }
        finally { GameEngine.Engine.DB.currentBeat = chosen; }
        Assert.NotNull(session.beatModel);
        Assert.Equal(Rotations.OnlyZ, session.beatModel!.rotationAxe);
        Assert.Equal("Blue", session.leftSideMaterial!.Name);
        Assert.Equal("Red", session.rightSideMaterial!.Name);
        Assert.NotNull(session.killEffect);

        Beat defaultBeat = session.beatModel;
        session.ChangeBeat("beat.nothing"); // a newer version's product, or damage
        // An unknown beat id leaves the model already in use, so the session is not left without
        // one.
        Assert.Same(defaultBeat, session.beatModel);
        Assert.False(session.DirectLoadSong("Songs/Missing"));
    }
}
