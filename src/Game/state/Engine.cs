using System.Numerics;

namespace GameEngine;

/// <summary>
/// The live game state, created on first use in the order settings, database, per-run record, and
/// kept for the whole run. The records are fields so that callers change the live copies in place.
/// </summary>
public static class Engine
{
    /// <summary>Physics layer of objects that a tap can hit.</summary>
    public const int LAYER_SHOOTABLE = 8;

    /// <summary>Reference width and height of a product preview cell.</summary>
    public static readonly Vector2 PREVIEW_CELL_SIZE = new(440, 460);

    public static Settings Settings = new Settings().Instance();
    public static DB DB = new DB().Instance();
    // Reads DB.currentBeat, so it must come after the database.
    public static Session Session = new Session().Instance();

    // An explicit static constructor makes the records load on the first access, not earlier.
    static Engine() { }
}
