using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshLocalization;

/// <summary>Sets its object's label to the text of <see cref="key"/> once, when the object starts.</summary>
public sealed class LocalizeText : Behaviour
{
    public string key = "";

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label is not null) label.Content = Localization.Get(key);
    }
}
