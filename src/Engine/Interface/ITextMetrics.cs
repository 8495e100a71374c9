namespace Zorvane.Engine.Interface;

/// <summary>How wide letters are and how far apart lines sit, in ems (multiples of the font size).</summary>
public interface ITextMetrics
{
    float Advance(Font font, int codepoint);
    float LineHeight(Font font);
}
