using Kesh;
using KeshFileSystem;

namespace GameEngine;

/// <summary>A setting that is one of a few choices, numbered from 0, such as the language or the graphics quality.</summary>
public sealed class ChoiceSetting : SettingEntry<int>, ISettingsFileMember
{
    /// <param name="defaultValue">Asked each time a default is needed (the language's depends on the system).</param>
    public ChoiceSetting(string key, SettingHome home, SettingGetter<int> get, SettingSetter<int> set, Func<int> defaultValue, int count)
        : base(key, home, get, set, defaultValue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        Count = count;
    }

    /// <summary>How many choices there are: 0 up to one less than this.</summary>
    public int Count { get; }

    /// <summary>The choice itself when there is such a choice, otherwise the default.</summary>
    public override int Offered(int value) => value >= 0 && value < Count ? value : Default;

    StreamMemberKind ISettingsFileMember.MemberKind => StreamMemberKind.Int32;

    StreamMember ISettingsFileMember.ToMember(in Settings settings) => StreamMember.FromInt32(Get(settings));

    void ISettingsFileMember.FromMember(ref Settings settings, StreamMember member) => Set(ref settings, member.Int32);

    internal override void ReadPreference(ref Settings settings) => Set(ref settings, LocalPrefs.GetInt(Key, Default));

    internal override void WritePreference(in Settings settings) => LocalPrefs.SetInt(Key, Get(settings), autoSave: false);
}
