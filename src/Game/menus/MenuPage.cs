using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// One page of the main menu scene: the name it is asked for by, the localisation key of its bar label (none: the
/// page has no bar button and is opened from another page), and the code that builds it under the page area with the
/// menu's request (none: it is made on its first display).
/// </summary>
public sealed record MenuPage(string Name, string? BarKey, Func<Transform, MenuRequest, GameObject>? Build);
