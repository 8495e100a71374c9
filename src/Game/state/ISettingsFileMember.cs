using KeshFileSystem;

namespace GameEngine;

/// <summary>A setting that can be a member of the settings file: it knows its member's type and how to write and read it.</summary>
internal interface ISettingsFileMember
{
    string Key { get; }

    StreamMemberKind MemberKind { get; }

    StreamMember ToMember(in Settings settings);

    void FromMember(ref Settings settings, StreamMember member);
}
