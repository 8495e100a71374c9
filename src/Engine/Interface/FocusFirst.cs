using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Marks the control of its scope that the keys reach before anything has the focus: the arrows and Enter go to it
/// at once (a song list's Up, Down and Enter), and Tab starts there.
/// </summary>
public sealed class FocusFirst : Behaviour
{
}
