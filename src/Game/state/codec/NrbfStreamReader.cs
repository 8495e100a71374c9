using System.Formats.Nrbf;

namespace KeshFileSystem;

/// <summary>
/// Reads a record back from an [MS-NRBF] stream with the class library's decoder, which creates
/// no types from the stream. Only a root of exactly the expected shape is accepted.
/// </summary>
internal static class NrbfStreamReader
{
    /// <summary>The most list entries or map pairs accepted; checked before any array is allocated.</summary>
    internal const int MaxElements = 1 << 16;

    /// <summary>
    /// The longest stream accepted, checked before decoding. The decoder's work and memory grow with the
    /// stream (up to some 45 bytes allocated per byte for a map's pairs), so this bounds both for any content.
    /// Large enough for a library of some 15,000 added songs with their keys (about 130 bytes each); a stream of
    /// nested records this long, the costliest kind, takes under 64 MB to refuse.
    /// </summary>
    internal const int MaxStreamBytes = 2 << 20;

    /// <summary>The root's member values in layout order; with a lenient layout, a member the root lacks is absent.</summary>
    /// <exception cref="InvalidDataException">The stream is not a record of <paramref name="layout"/>.</exception>
    /// <remarks>The decoder's own exceptions for malformed streams pass through as they are.</remarks>
    public static StreamMember[] Read(Stream payload, StreamLayout layout)
    {
        Require(payload.Length - payload.Position <= MaxStreamBytes, "longer than any record");
        SerializationRecord record = NrbfDecoder.Decode(payload, leaveOpen: true);
        Require(payload.Position == payload.Length, "data after the end of the stream");
        Require(record is ClassRecord { RecordType: SerializationRecordType.ClassWithMembersAndTypes },
            "the root is not a class record with member types");
        var root = (ClassRecord)record;
        Require(root.TypeName.FullName == layout.ClassName, "the root is of another class");
        if (!layout.Lenient)
            Require(root.MemberNames.SequenceEqual(layout.Members.Select(m => m.Name)), "the root has other members");

        var values = new StreamMember[layout.Members.Count];
        for (int i = 0; i < values.Length; i++)
        {
            StreamMemberSpec member = layout.Members[i];
            if (layout.Lenient && !root.HasMember(member.Name)) continue;
            try
            {
                values[i] = ReadMember(root, member);
            }
            catch (InvalidDataException) when (layout.Lenient)
            {
                // Of another type than this build keeps: left absent, as if the stream did not hold it.
            }
        }
        return values;
    }

    private static StreamMember ReadMember(ClassRecord root, StreamMemberSpec member)
    {
        object? raw = root.GetRawValue(member.Name);
        return member.Kind switch
        {
            StreamMemberKind.Int32 => StreamMember.FromInt32(Expect<int>(raw, member.Name)),
            StreamMemberKind.Single => StreamMember.FromSingle(Expect<float>(raw, member.Name)),
            StreamMemberKind.String => StreamMember.FromString(raw == null ? null : Expect<string>(raw, member.Name)),
            StreamMemberKind.StringList => StreamMember.FromStringList(ReadStringList(raw, member.Name)),
            StreamMemberKind.Int32Map => StreamMember.FromInt32Map(ReadInt32Map(raw, member.Name)),
            StreamMemberKind.StringInt32Map => StreamMember.FromStringInt32Map(ReadStringInt32Map(raw, member.Name)),
            StreamMemberKind.Int64List => StreamMember.FromInt64List(ReadInt64List(raw, member.Name)),
            _ => throw new InvalidDataException($"{member.Name}: unknown member kind"),
        };
    }

    // A null list reads as an empty one, so the record never holds a null container.
    private static List<string> ReadStringList(object? raw, string name)
    {
        if (raw == null) return [];
        var list = Expect<ClassRecord>(raw, name);
        Require(list.TypeNameMatches(typeof(List<string>)), $"{name} is not a list of strings");
        int size = Expect<int>(list.GetRawValue("_size"), name + "._size");
        object? rawItems = list.GetRawValue("_items");
        if (rawItems == null)
        {
            Require(size == 0, $"{name} has entries but no storage");
            return [];
        }
        var items = Expect<SZArrayRecord<string>>(rawItems, name + "._items");
        Require(items.Length <= MaxElements, $"{name} is too long");
        Require(size >= 0 && size <= items.Length, $"{name} has a size outside its storage");
        string?[] array = items.GetArray(allowNulls: true);
        var result = new List<string>(size);
        for (int i = 0; i < size; i++) result.Add(array[i]!);
        return result;
    }

    private static List<long> ReadInt64List(object? raw, string name)
    {
        if (raw == null) return [];
        var list = Expect<ClassRecord>(raw, name);
        Require(list.TypeNameMatches(typeof(List<long>)), $"{name} is not a list of 64-bit integers");
        int size = Expect<int>(list.GetRawValue("_size"), name + "._size");
        object? rawItems = list.GetRawValue("_items");
        if (rawItems == null)
        {
            Require(size == 0, $"{name} has entries but no storage");
            return [];
        }
        var items = Expect<SZArrayRecord<long>>(rawItems, name + "._items");
        Require(items.Length <= MaxElements, $"{name} is too long");
        Require(size >= 0 && size <= items.Length, $"{name} has a size outside its storage");
        return [.. items.GetArray().AsSpan(0, size)];
    }

    private static Dictionary<int, int> ReadInt32Map(object? raw, string name) =>
        ReadMap<int, int>(raw, name, "a map of ints", (key, what) => Expect<int>(key, what));

    private static Dictionary<string, int> ReadStringInt32Map(object? raw, string name) =>
        ReadMap<string, int>(raw, name, "a map from strings to ints", (key, what) => Expect<string>(key, what));

    private static Dictionary<TKey, TValue> ReadMap<TKey, TValue>(object? raw, string name, string kind, Func<object?, string, TKey> readKey)
        where TKey : notnull
    {
        if (raw == null) return [];
        var map = Expect<ClassRecord>(raw, name);
        Require(map.TypeNameMatches(typeof(Dictionary<TKey, TValue>)), $"{name} is not {kind}");
        // The standard writer leaves the pairs out of a dictionary that never held any.
        if (!map.HasMember("KeyValuePairs")) return [];
        object? rawPairs = map.GetRawValue("KeyValuePairs");
        if (rawPairs == null) return [];
        var pairs = Expect<SZArrayRecord<SerializationRecord>>(rawPairs, name + ".KeyValuePairs");
        Require(pairs.Length <= MaxElements, $"{name} is too long");

        var result = new Dictionary<TKey, TValue>(pairs.Length);
        foreach (SerializationRecord? element in pairs.GetArray(allowNulls: false))
        {
            var pair = Expect<ClassRecord>(element, name + " entry");
            Require(pair.TypeNameMatches(typeof(KeyValuePair<TKey, TValue>)), $"{name} holds a non-pair");
            TKey key = readKey(pair.GetRawValue("key"), name + " key");
            TValue value = Expect<TValue>(pair.GetRawValue("value"), name + " value");
            Require(result.TryAdd(key, value), $"{name} holds a key twice");
        }
        return result;
    }

    private static T Expect<T>(object? raw, string what) =>
        raw is T value ? value : throw new InvalidDataException($"{what} is not a {typeof(T).Name}");

    private static void Require(bool condition, string problem)
    {
        if (!condition) throw new InvalidDataException("Not a record stream: " + problem + ".");
    }
}
