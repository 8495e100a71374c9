using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshLocalization;

/// <summary>Sets its object's label to the text of <see cref="key"/> once, when the object starts.</summary>
public sealed class LocalizeText : Behaviour
{
    public string key = "";

    /// <summary>Applied to the text before it is shown (names filled in); none leaves it as the table has it.</summary>
    public Func<string, string>? format;

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label is not null) label.Content = format is null ? Localization.Get(key) : format(Localization.Get(key));
    }
}
