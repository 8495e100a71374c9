namespace Zorvane.Engine.Resources;

/// <summary>A text resource (".txt", ".json", ".csv").</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}
