using Zorvane.Engine.Audio;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// Registers the sound effects: "Sounds/&lt;name&gt;" for each (for example "Sounds/MenuClick") and the sound list
/// "Database/SoundList" with one item per sound in the order of the values.
/// </summary>
public static class SoundResources
{
    public const string PREFIX = "Sounds/";

    public static void Register()
    {
        for (int i = 0; i < SoundEffects.NAMES.Count; i++)
        {
            int index = i;
            Resources.Register(PREFIX + SoundEffects.NAMES[i], () => SoundEffects.Create(index));
        }
        Resources.Register(SoundList.RESOURCE_PATH, () => new SoundList
        {
            items = [.. SoundEffects.NAMES.Select(name => new SoundList.SoundListItem
            {
                key = name,
                value = Resources.Load<AudioClip>(PREFIX + name),
            })],
        });
    }
}
