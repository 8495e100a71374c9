namespace KeshFileSystem;

/// <summary>The member types a record file can hold.</summary>
public enum StreamMemberKind
{
    Int32 = 0,
    Single = 1,
    String = 2,
    /// <summary>A list of strings, written as the standard generic list class.</summary>
    StringList = 3,
    /// <summary>A map from int to int, written as the standard generic dictionary class.</summary>
    Int32Map = 4,
}

/// <summary>One member value of a record file's root object.</summary>
public readonly struct StreamMember
{
    private StreamMember(StreamMemberKind kind, int int32 = 0, float single = 0f, object? reference = null)
    {
        Kind = kind;
        Int32 = int32;
        Single = single;
        _reference = reference;
        IsPresent = true;
    }

    private readonly object? _reference;

    public StreamMemberKind Kind { get; }

    /// <summary>False for a member the stream did not hold (only a <see cref="StreamLayout.Lenient"/> read leaves one out).</summary>
    public bool IsPresent { get; }

    public int Int32 { get; }

    public float Single { get; }

    public string? String => _reference as string;

    public List<string>? StringList => _reference as List<string>;

    public Dictionary<int, int>? Int32Map => _reference as Dictionary<int, int>;

    public static StreamMember FromInt32(int value) => new(StreamMemberKind.Int32, int32: value);

    public static StreamMember FromSingle(float value) => new(StreamMemberKind.Single, single: value);

    public static StreamMember FromString(string? value) => new(StreamMemberKind.String, reference: value);

    public static StreamMember FromStringList(List<string>? value) => new(StreamMemberKind.StringList, reference: value);

    public static StreamMember FromInt32Map(Dictionary<int, int>? value) => new(StreamMemberKind.Int32Map, reference: value);
}
