using System.Numerics;

namespace Zorvane.Engine.Hosting;

/// <summary>The mouse's left button, down or up, and where the pointer was at that moment.</summary>
internal readonly record struct MouseButtonState(bool Down, Vector2 At);
