namespace Zorvane.Engine.Audio;

/// <summary>
/// The game's mixer: Master with Music and SFX under it, and the exposed volume parameters
/// "musicVolume" (Music) and "sfxVolume" (SFX) in decibels.
/// </summary>
public sealed class AudioMixer
{
    public const string ResourcePath = "Audio/Mixer";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = AddGroup("Master", null);
        Music = AddGroup("Music", Master);
        Sfx = AddGroup("SFX", Master);
        _exposed["musicVolume"] = Music;
        _exposed["sfxVolume"] = Sfx;
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sfx { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Sets an exposed parameter (dB, clamped to −80…20); false for an unknown name or NaN.</summary>
    public bool SetFloat(string name, float value)
    {
        if (float.IsNaN(value) || !_exposed.TryGetValue(name, out var group)) return false;
        group.VolumeDecibels = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (_exposed.TryGetValue(name, out var group))
        {
            value = group.VolumeDecibels;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>
    /// Groups whose path contains <paramref name="subPath"/> as whole names: "SFX" and "Master/SFX" find SFX,
    /// "Master" finds Master and everything under it, "" finds all. Tree order.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var wanted = (subPath ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
        var found = new List<AudioMixerGroup>();
        foreach (var g in _groups)
            if (ContainsRun(g.Path.Split('/'), wanted)) found.Add(g);
        return found.ToArray();
    }

    private static bool ContainsRun(string[] path, string[] run)
    {
        if (run.Length == 0) return true;
        for (int start = 0; start + run.Length <= path.Length; start++)
        {
            int i = 0;
            while (i < run.Length && path[start + i] == run[i]) i++;
            if (i == run.Length) return true;
        }
        return false;
    }

    private AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        var g = new AudioMixerGroup(this, name, parent);
        _groups.Add(g);
        return g;
    }
}
