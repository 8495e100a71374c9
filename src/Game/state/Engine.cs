using System.Numerics;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// The live game state of the running game (<see cref="GameContext"/>), created on first use in the order settings,
/// database, per-run record, and kept for the whole run. The records are handed out by reference so that callers
/// change the live copies in place. They load materials, templates and the mixer, so the first use registers the
/// game's resources if that has not happened yet, and refuses at once, with a message that says so, when no host is
/// running.
/// </summary>
public static class Engine
{
    /// <summary>Physics layer of objects that a tap can hit.</summary>
    public const int LAYER_SHOOTABLE = 8;

    /// <summary>Reference width and height of a product preview cell.</summary>
    public static readonly Vector2 PREVIEW_CELL_SIZE = new(440, 460);

    public const string NO_HOST_MESSAGE =
        "The game's records (settings, database, session) were used before a host was running: start the window or headless host first, since they load materials, templates and the mixer from it.";

    public static ref Settings Settings => ref Records.Settings;
    public static ref DB DB => ref Records.DB;
    public static ref Session Session => ref Records.Session;

    private static GameRecords Records =>
        EngineRuntime.CurrentOrNull is { } runtime ? runtime.Get<GameContext>().Records : throw new InvalidOperationException(NO_HOST_MESSAGE);
}
