namespace Zorvane.Engine.Interface;

/// <summary>
/// Stand-in measurements where no font is loaded (the headless host): every character is half an
/// em wide, so layout code gives the same, predictable answers in tests.
/// </summary>
public sealed class FixedAdvanceMetrics : ITextMetrics
{
    public const float ADVANCE = 0.5f;
    public const float LINE_HEIGHT = 1.2f;

    public static FixedAdvanceMetrics Instance { get; } = new();

    public float Advance(Font font, int codepoint) => codepoint < 32 ? 0f : ADVANCE;

    public float LineHeight(Font font) => LINE_HEIGHT;
}
