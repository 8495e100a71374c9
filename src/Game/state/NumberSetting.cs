using Kesh;
using KeshFileSystem;

namespace GameEngine;

/// <summary>A setting that is a number within a range, such as a volume level or the calibration.</summary>
public sealed class NumberSetting : SettingEntry<float>, ISettingsFileMember
{
    public NumberSetting(string key, SettingHome home, SettingGetter<float> get, SettingSetter<float> set,
        float defaultValue, float min, float max, SettingUnit unit)
        : base(key, home, get, set, () => defaultValue)
    {
        if (!(min <= defaultValue && defaultValue <= max)) throw new ArgumentOutOfRangeException(nameof(defaultValue), $"{key}: the default lies outside {min}..{max}.");
        Min = min;
        Max = max;
        Unit = unit;
    }

    public float Min { get; }

    public float Max { get; }

    public SettingUnit Unit { get; }

    /// <summary>What the settings page rounds a chosen value to; 0 for no rounding.</summary>
    public float Step { get; init; }

    /// <summary>The audio mixer's parameter that <see cref="Settings.Apply"/> sets to this value, unchanged; null when nothing is pushed.</summary>
    public string? MixerParameter { get; init; }

    /// <summary>Within the range; the default for a value that is no number or infinite.</summary>
    public override float Offered(float value) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;

    /// <summary>A value chosen on the page, rounded to <see cref="Step"/> and kept within the range.</summary>
    public float Stepped(float value) => Offered(Step > 0 ? MathF.Round(value / Step) * Step + 0f : value);

    StreamMemberKind ISettingsFileMember.MemberKind => StreamMemberKind.Single;

    StreamMember ISettingsFileMember.ToMember(in Settings settings) => StreamMember.FromSingle(Get(settings));

    void ISettingsFileMember.FromMember(ref Settings settings, StreamMember member) => Set(ref settings, member.Single);

    internal override void ReadPreference(ref Settings settings) => Set(ref settings, LocalPrefs.GetFloat(Key, Default));

    internal override void WritePreference(in Settings settings) => LocalPrefs.SetFloat(Key, Get(settings), autoSave: false);
}
