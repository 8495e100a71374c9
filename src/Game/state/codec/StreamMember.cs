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
    /// <summary>A map from string to int, written as the standard generic dictionary class.</summary>
    StringInt32Map = 5,
    /// <summary>A list of 64-bit integers, written as the standard generic list class.</summary>
    Int64List = 6,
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

    public Dictionary<string, int>? StringInt32Map => _reference as Dictionary<string, int>;

    public List<long>? Int64List => _reference as List<long>;

    /// <summary>How many entries a list or map member holds (0 for the others): what the reader's limit counts.</summary>
    public int EntryCount => _reference switch
    {
        List<string> list => list.Count,
        Dictionary<int, int> map => map.Count,
        Dictionary<string, int> map => map.Count,
        List<long> list => list.Count,
        _ => 0,
    };

    public static StreamMember FromInt32(int value) => new(StreamMemberKind.Int32, int32: value);

    public static StreamMember FromSingle(float value) => new(StreamMemberKind.Single, single: value);

    public static StreamMember FromString(string? value) => new(StreamMemberKind.String, reference: value);

    public static StreamMember FromStringList(List<string>? value) => new(StreamMemberKind.StringList, reference: value);

    public static StreamMember FromInt32Map(Dictionary<int, int>? value) => new(StreamMemberKind.Int32Map, reference: value);

    public static StreamMember FromStringInt32Map(Dictionary<string, int>? value) => new(StreamMemberKind.StringInt32Map, reference: value);

    public static StreamMember FromInt64List(List<long>? value) => new(StreamMemberKind.Int64List, reference: value);
}
