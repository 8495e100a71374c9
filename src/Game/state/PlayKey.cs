namespace GameEngine;

/// <summary>What a bound key does: the play keys (three a side), pause (two), restart (held) and the screenshot.</summary>
public enum PlayKey
{
    LeftFirst = 0,
    LeftSecond = 1,
    LeftThird = 2,
    RightFirst = 3,
    RightSecond = 4,
    RightThird = 5,
    Pause = 6,
    PauseSecond = 7,
    Restart = 8,
    Screenshot = 9,
}
