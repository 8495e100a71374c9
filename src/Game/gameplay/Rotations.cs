namespace GameEngine;

/// <summary>Axis of a beat model's random quarter-turn at launch.</summary>
public enum Rotations
{
    OnlyX = 0,
    OnlyY = 1,
    OnlyZ = 2,
    FullRandom = 4,
}
