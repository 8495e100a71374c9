using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>
/// A drawer that only writes down what a pass draws, so that a host can tell a frame's interface from the last one's,
/// play it into a kept picture or onto the window, and see which parts of the window it touches. Kept from frame
/// to frame: recording does not allocate once it has grown to the interface's size.
/// </summary>
public sealed class InterfaceRecording(ITextMetrics metrics) : IInterfaceDrawer
{
    // Room for the largest interface the game shows (a tutorial hint over the play screen needs over a thousand
    // calls), so that no frame of play grows it.
    private const int INITIAL_CAPACITY = 2048;

    private InterfaceCommand[] _commands = new InterfaceCommand[INITIAL_CAPACITY];

    public ITextMetrics Metrics { get; } = metrics;

    public int Count { get; private set; }

    public ReadOnlySpan<InterfaceCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    public void Begin() { }

    public void End() { }

    public void SetClip(in Rect window) => Add(new InterfaceCommand(InterfaceCommandKind.Clip, window, null, default, default, false, null, 0, default, 0));

    public void ClearClip() => Add(new InterfaceCommand(InterfaceCommandKind.ClearClip, default, null, default, default, false, null, 0, default, 0));

    public void DrawQuad(in Rect window, Texture? texture, in Rect uv, Color color, bool additive) =>
        Add(new InterfaceCommand(InterfaceCommandKind.Quad, window, texture, uv, color, additive, null, 0, default, 0));

    public void DrawGlyph(Font font, int codepoint, Vector2 lineTopLeft, float pixelSize, Color color) =>
        Add(new InterfaceCommand(InterfaceCommandKind.Glyph, default, null, default, color, false, font, codepoint, lineTopLeft, pixelSize));

    /// <summary>Whether <paramref name="other"/> holds the same calls with the same values, in the same order.</summary>
    public bool SameAs(InterfaceRecording other) => Commands.SequenceEqual(other.Commands);

    /// <summary>Makes the recorded calls again on <paramref name="drawer"/> (between its Begin and End).</summary>
    public void Replay(IInterfaceDrawer drawer)
    {
        foreach (ref readonly var c in Commands)
        {
            switch (c.Kind)
            {
                case InterfaceCommandKind.Clip: drawer.SetClip(c.Area); break;
                case InterfaceCommandKind.ClearClip: drawer.ClearClip(); break;
                case InterfaceCommandKind.Quad: drawer.DrawQuad(c.Area, c.Texture, c.Uv, c.Color, c.Additive); break;
                case InterfaceCommandKind.Glyph: drawer.DrawGlyph(c.Font!, c.Codepoint, c.At, c.PixelSize, c.Color); break;
            }
        }
    }

    /// <summary>
    /// Marks in <paramref name="cells"/> (row by row, <paramref name="columns"/> across a window of
    /// <paramref name="width"/> × <paramref name="height"/>) every cell that a recorded quad or letter may draw into,
    /// within its clip. A letter is taken as reaching a fifth of its size left of its start and its size and a half
    /// right and down: more than any letter of a text font does.
    /// </summary>
    public void Cover(Span<bool> cells, int columns, float width, float height)
    {
        cells.Clear();
        int rows = cells.Length / Math.Max(columns, 1);
        if (rows == 0 || width <= 0 || height <= 0) return;
        var screen = new Rect(0, 0, width, height);
        var clip = screen;
        foreach (ref readonly var c in Commands)
        {
            Rect area;
            switch (c.Kind)
            {
                case InterfaceCommandKind.Clip: clip = c.Area.Intersect(screen); continue;
                case InterfaceCommandKind.ClearClip: clip = screen; continue;
                case InterfaceCommandKind.Quad: area = c.Area; break;
                default: area = new Rect(c.At.X - c.PixelSize * 0.2f, c.At.Y - c.PixelSize * 0.2f, c.PixelSize * 1.7f, c.PixelSize * 1.7f); break;
            }
            var shown = area.Intersect(clip);
            if (!(shown.Width > 0 && shown.Height > 0)) continue;
            int x0 = Math.Clamp((int)(shown.X / width * columns), 0, columns - 1), x1 = Math.Clamp((int)(shown.XMax / width * columns), 0, columns - 1);
            int y0 = Math.Clamp((int)(shown.Y / height * rows), 0, rows - 1), y1 = Math.Clamp((int)(shown.YMax / height * rows), 0, rows - 1);
            for (int y = y0; y <= y1; y++) cells.Slice(y * columns + x0, x1 - x0 + 1).Fill(true);
        }
    }

    private void Add(in InterfaceCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }
}
