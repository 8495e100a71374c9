namespace Zorvane.Engine.Audio;

/// <summary>A bus of the mixer: voices routed to it are scaled by its volume and by its parents'.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;
    private float _gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Names from the root down, joined by '/' ("Master/SFX").</summary>
    public string Path { get; }

    /// <summary>This group's own volume in dB (0 = unity, −80 = silence).</summary>
    public float VolumeDecibels
    {
        get => _volumeDb;
        set
        {
            if (float.IsNaN(value)) return;
            _volumeDb = Math.Clamp(value, AudioVolume.MinDecibels, AudioVolume.MaxDecibels);
            _gain = AudioVolume.DecibelsToGain(_volumeDb);
        }
    }

    /// <summary>Linear gain of this group times its parents'.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = _gain;
            for (var p = Parent; p != null && g > 0f; p = p.Parent) g *= p._gain;
            return g;
        }
    }

    public override string ToString() => Path;
}
