using Zorvane.Engine.Audio;

namespace GameEngine;

/// <summary>The clips of the sound effects ("Database/SoundList"): item N plays for the member of value N.</summary>
public sealed class SoundList
{
    public const string RESOURCE_PATH = "Database/SoundList";

    public SoundListItem[] items = [];

    /// <summary>One clip; the key is only a label for whoever edits the list.</summary>
    public struct SoundListItem
    {
        public string key;
        public AudioClip? value;
    }
}
