using Zorvane.Engine.Resources;

namespace GameEngine.Sounds;

/// <summary>Registers "Sounds/&lt;name&gt;" (for example "Sounds/MenuClick") for each of the nine sound effects.</summary>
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
    }
}
