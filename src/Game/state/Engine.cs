using System.Numerics;

namespace GameEngine;

/// <summary>The live game state, created on first use and kept for the whole run.</summary>
public static class Engine
{
    /// <summary>Physics layer of objects that a tap can hit.</summary>
    public const int LAYER_SHOOTABLE = 8;

    /// <summary>Reference width and height of a product preview cell.</summary>
    public static readonly Vector2 PREVIEW_CELL_SIZE = new(440, 460);
}
