namespace Zorvane.Engine.Hosting;

/// <summary>One size of the window's icon: <see cref="Size"/>² RGBA pixels, rows from the top.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba);
