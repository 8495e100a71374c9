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
}
