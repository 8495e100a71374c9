namespace GameEngine;

/// <summary>The sound effects, by their place in the sound list.</summary>
public enum Sounds
{
    MenuClick = 0,
    MenuError = 1,
    MenuDialog = 2,
    GameWindow = 3,
    GameTitle = 4,
    Tooltip = 5,
    NewRecord = 6,
    Miss = 7,
    Screenshot = 8,
    Hit = 9,
}
