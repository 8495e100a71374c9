namespace KeshFileSystem;

/// <summary>A named member of a record file's root object.</summary>
public readonly record struct StreamMemberSpec(string Name, StreamMemberKind Kind);

/// <summary>What a record file's root object looks like: its class name and its members in order.</summary>
public sealed class StreamLayout
{
    public StreamLayout(string className, params StreamMemberSpec[] members)
    {
        ClassName = className;
        Members = members;
    }

    public string ClassName { get; }

    public IReadOnlyList<StreamMemberSpec> Members { get; }

    /// <summary>
    /// Whether a stream whose root has other members is read too, member by member by name: one this layout does not
    /// know is passed over, and one it lacks (or holds as another type) is left absent for the record to default.
    /// A record that grows read this way keeps reading the files of every build before and after it.
    /// </summary>
    public bool Lenient { get; init; }
}
