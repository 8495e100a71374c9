using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>How the window host runs: size, and for scripted runs a frame limit.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Zorvane";

    /// <summary>
    /// The application's name in the task bar and the window class a launcher matches (X11's WM_CLASS); kept
    /// apart from <see cref="Title"/>, which may carry a version.
    /// </summary>
    public string AppName { get; init; } = "Zorvane";

    /// <summary>The window's icon in the sizes the desktop may pick from; none leaves the system's default.</summary>
    public IReadOnlyList<WindowIcon> Icons { get; init; } = [];
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Quit after this many frames (0 = run until closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Losing focus pauses the application; scripted runs under a virtual screen, which never has focus, turn it off.</summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>Where the window stood last time; opened there when it still fits the screen (see <see cref="WindowPlacement.Fit"/>).</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Told where the window stands (its windowed place and size, and full screen) on a full-screen toggle and when it closes.</summary>
    public Action<WindowPlacement>? PlacementChanged { get; init; }

    /// <summary>
    /// Prints when the first frame showing this scene ("" for any) has been drawn and quits (start-up timing);
    /// null runs on.
    /// </summary>
    public string? QuitAtFirstFrameOf { get; init; }

    /// <summary>Pointer events that code (the autoplay bot) adds to the mouse's.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>Key events and text that code adds to the keyboard's.</summary>
    public ScriptedKeyboard Keyboard { get; } = new();

    /// <summary>Files that code (an input script) drops beside the window's own.</summary>
    public ScriptedFileDrops Drops { get; } = new();
}
