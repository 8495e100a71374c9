namespace GameEngine;

/// <summary>How many of a song's onsets launch beats; Normal is the game's own rule, the others thin or thicken it.</summary>
public enum Difficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
    Expert = 3,
}
