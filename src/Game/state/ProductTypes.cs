namespace GameEngine;

/// <summary>The kinds of product in the customisation catalogue.</summary>
public enum ProductTypes
{
    /// <summary>No type: no tab chosen yet, or no request.</summary>
    None = -1,
    Theme = 0,
    Beat = 1,
}
