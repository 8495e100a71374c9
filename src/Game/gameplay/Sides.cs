namespace GameEngine;

/// <summary>The two sides of the play field.</summary>
public enum Sides
{
    Left = 0,
    Right = 1,
}
