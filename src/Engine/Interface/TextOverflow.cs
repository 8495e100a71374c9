namespace Zorvane.Engine.Interface;

/// <summary>What a label does with text wider than its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Wraps (or, without wrapping, runs on past the edge), as <see cref="Text.Wrap"/> says.</summary>
    Overflow,

    /// <summary>One line; text that does not fit is cut at its end and ends in "…".</summary>
    Ellipsis,

    /// <summary>One line; text that does not fit is cut at its start and begins with "…" (for paths, whose end matters).</summary>
    LeadingEllipsis,
}
