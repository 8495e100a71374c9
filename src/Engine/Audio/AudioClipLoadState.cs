namespace Zorvane.Engine.Audio;

/// <summary>Where a clip's sample data stands.</summary>
public enum AudioClipLoadState
{
    Unloaded = 0,
    Loading = 1,
    Loaded = 2,
    Failed = 3,
}
