using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// The three live records of one run, read on first use in the order settings, database, per-run record. They load
/// materials, templates and the mixer, so the first use registers the game's resources if that has not happened yet.
/// </summary>
public sealed class GameRecords
{
    private Settings _settings;
    private DB _db;
    private Session _session;
    private bool _loading, _loaded;

    public ref Settings Settings { get { EnsureLoaded(); return ref _settings; } }
    public ref DB DB { get { EnsureLoaded(); return ref _db; } }
    public ref Session Session { get { EnsureLoaded(); return ref _session; } }

    private void EnsureLoaded()
    {
        // Asked again while they load (the settings apply themselves through code that reads them): the copies as far as read.
        if (_loaded || _loading) return;
        GameSetup.RegisterAll();
        _loading = true;
        try
        {
            _settings = new Settings().Instance();
            _db = new DB().Instance();
            // Reads DB.currentBeat, so it must come after the database.
            _session = new Session().Instance();
            _loaded = true;
        }
        finally { _loading = false; }
    }
}
