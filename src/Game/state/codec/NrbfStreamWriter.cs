/*
 * Turns a root object's layout and member values into a byte array in one forward pass. Write
 * checks the values against the layout, then runs the header, library, root and pending steps in
 * that order and closes with the end record. Strings and primitives go out in place, while lists,
 * maps, arrays and comparers go out as a reference with a fresh id and join a queue; WritePending
 * drains it, and writing one object may queue more. Strings, queued objects and map pairs draw on
 * one id counter, so an instance belongs to a single stream.
 */
using System.Formats.Nrbf;
using System.Text;

namespace KeshFileSystem;

/// <summary>
/// Writes a record as one [MS-NRBF] stream, laid out the way the standard .NET binary formatter
/// lays out a serialisable struct with string, list and dictionary members.
/// </summary>
internal sealed class NrbfStreamWriter
{
    private const int RootId = 1;
    private const int LibraryId = 2;
    /// <summary>
    /// These type codes are byte constants so that BinaryWriter picks its one-byte overload; as int
    /// each would take four bytes and shift everything after it. Ids are int because the format
    /// gives them four.
    /// </summary>
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveInt64 = 9;
    private const byte PrimitiveSingle = 11;
    private const byte SingleDimension = 0; // BinaryArrayTypeEnum.Single

    private readonly BinaryWriter _out;
    /// <summary>
    /// Each entry already has a reference in the stream, so it must be written under this same id
    /// before the end record.
    /// </summary>
    private readonly Queue<(int Id, object Value)> _pending = new();
    /// <summary>
    /// Starts after RootId and LibraryId so that no id is used twice; 0 stays free to mean "no pair
    /// yet" in WritePairs.
    /// </summary>
    private int _nextId = 3;
    /// <summary>
    /// Maps each text already written to the id of its record. Ordinal comparison keeps texts that
    /// differ only in case apart, since a false match would read back as the other text.
    /// </summary>
    private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);

    private NrbfStreamWriter(BinaryWriter output)
    {
        _out = output;
    }

    /// <summary>The stream for a root object of <paramref name="layout"/> holding <paramref name="members"/>.</summary>
    public static byte[] Write(StreamLayout layout, IReadOnlyList<StreamMember> members, string libraryName)
    {
        if (members.Count != layout.Members.Count)
            throw new ArgumentException($"{layout.ClassName} has {layout.Members.Count} members, got {members.Count}.");
        for (int i = 0; i < members.Count; i++)
        {
            // WriteRoot declares types from the layout but writes each value by its own kind, so a
            // Single where an Int32 is declared would be read back as a wrong number. The mismatch
            // is refused before a byte is written.
            if (members[i].Kind != layout.Members[i].Kind)
                throw new ArgumentException($"{layout.ClassName}.{layout.Members[i].Name} is not a {members[i].Kind}.");
        }

        using var buffer = new MemoryStream();
        using (var output = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            var writer = new NrbfStreamWriter(output);
            writer.WriteHeader();
            writer.WriteLibrary(libraryName);
            writer.WriteRoot(layout, members);
            writer.WritePending();
            // Comes after the queue is drained, because a reader stops at this record and would
            // not find objects placed behind it.
            output.Write((byte)SerializationRecordType.MessageEnd);
        }
        return buffer.ToArray();
    }

    private void WriteHeader()
    {
        _out.Write((byte)SerializationRecordType.SerializedStreamHeader);
        _out.Write(RootId);
        _out.Write(-1); // header id: no headers
        _out.Write(1);  // major version
        _out.Write(0);  // minor version
    }

    private void WriteLibrary(string libraryName)
    {
        _out.Write((byte)SerializationRecordType.BinaryLibrary);
        _out.Write(LibraryId);
        _out.Write(libraryName);
    }

    private void WriteRoot(StreamLayout layout, IReadOnlyList<StreamMember> members)
    {
        _out.Write((byte)SerializationRecordType.ClassWithMembersAndTypes);
        WriteClassInfo(RootId, layout.ClassName, layout.Members.Select(m => m.Name).ToArray());
        // The format wants all type bytes first, then the extra type details in a second pass,
        // then the values, each in member order. An Int32 followed by a StringList gives
        // Primitive, SystemClass, then 8 and the list's class name, then the library id, the
        // number and a reference.
        foreach (StreamMemberSpec member in layout.Members)
        {
            _out.Write((byte)(member.Kind switch
            {
                StreamMemberKind.Int32 or StreamMemberKind.Single => NrbfBinaryType.Primitive,
                StreamMemberKind.String => NrbfBinaryType.String,
                _ => NrbfBinaryType.SystemClass,
            }));
        }
        // String has no case here because its type byte says everything; a detail written for it
        // would be taken for the next member's.
        foreach (StreamMemberSpec member in layout.Members)
        {
            switch (member.Kind)
            {
                case StreamMemberKind.Int32: _out.Write(PrimitiveInt32); break;
                case StreamMemberKind.Single: _out.Write(PrimitiveSingle); break;
                case StreamMemberKind.StringList: _out.Write(NrbfTypeNames.StringList); break;
                case StreamMemberKind.Int32Map: _out.Write(NrbfTypeNames.Int32Map); break;
                case StreamMemberKind.StringInt32Map: _out.Write(NrbfTypeNames.StringInt32Map); break;
                case StreamMemberKind.Int64List: _out.Write(NrbfTypeNames.Int64List); break;
            }
        }
        _out.Write(LibraryId);

        foreach (StreamMember value in members)
        {
            // Primitives go out bare, with no tag, so a reader relies on the types declared above.
            // The other members begin with a record type byte, which lets a null one be an
            // ObjectNull record.
            switch (value.Kind)
            {
                case StreamMemberKind.Int32: _out.Write(value.Int32); break;
                case StreamMemberKind.Single: _out.Write(value.Single); break;
                case StreamMemberKind.String: WriteString(value.String); break;
                case StreamMemberKind.StringList: WriteReference(value.StringList); break;
                case StreamMemberKind.Int32Map: WriteReference(value.Int32Map); break;
                case StreamMemberKind.StringInt32Map: WriteReference(value.StringInt32Map); break;
                case StreamMemberKind.Int64List: WriteReference(value.Int64List); break;
            }
        }
    }

    // Referenced objects follow the root in the order they were first referenced.
    private void WritePending()
    {
        // Count is read anew on each pass, since WriteList and WriteMap add to the queue while it
        // is drained. A root whose one member is a string list gives the list id 3, its item array
        // 4 and the first text 5.
        while (_pending.Count > 0)
        {
            var (id, value) = _pending.Dequeue();
            switch (value)
            {
                case List<string> list: WriteList(id, list); break;
                case string?[] items: WriteStringArray(id, items); break;
                case Dictionary<int, int> map: WriteMap(id, map, NrbfTypeNames.Int32Map, Comparer.OfInt32, NrbfTypeNames.Int32PairArray, map.ToArray()); break;
                case Dictionary<string, int> map: WriteMap(id, map, NrbfTypeNames.StringInt32Map, Comparer.OfString, NrbfTypeNames.StringInt32PairArray, map.ToArray()); break;
                // With no members there are no types or values to follow, so the header is the
                // whole object.
                case Comparer comparer: WriteSystemClassHeader(id, comparer.TypeName, []); break;
                case KeyValuePair<int, int>[] pairs: WritePairs(id, pairs); break;
                case KeyValuePair<string, int>[] pairs: WritePairs(id, pairs); break;
                case List<long> list: WriteList(id, list); break;
                case long[] items: WriteInt64Array(id, items); break;
                default: throw new InvalidOperationException($"Cannot write a {value.GetType()}.");
            }
        }
    }

    private void WriteList(int id, List<string> list)
    {
        WriteSystemClassHeader(id, NrbfTypeNames.StringList, ["_items", "_size", "_version"]);
        _out.Write((byte)NrbfBinaryType.StringArray);
        _out.Write((byte)NrbfBinaryType.Primitive);
        _out.Write((byte)NrbfBinaryType.Primitive);
        _out.Write(PrimitiveInt32);
        _out.Write(PrimitiveInt32);
        // ToArray gives exactly Count slots, so the array's length equals _size and no spare
        // capacity is stored.
        WriteReference(list.ToArray());
        _out.Write(list.Count);
        _out.Write(0);
    }

    private void WriteStringArray(int id, string?[] items)
    {
        _out.Write((byte)SerializationRecordType.ArraySingleString);
        _out.Write(id);
        _out.Write(items.Length);
        int nulls = 0;
        // Nulls are counted and written as one run just before the next text: a, null, null, b
        // gives a, a run of 2, then b.
        foreach (string? item in items)
        {
            if (item == null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            WriteString(item);
        }
        // Writes a run that reaches the end of the array; without it the reader would find fewer
        // items than the length promised.
        WriteNulls(nulls);
    }

    private void WriteList(int id, List<long> list)
    {
        WriteSystemClassHeader(id, NrbfTypeNames.Int64List, ["_items", "_size", "_version"]);
        // PrimitiveArray needs its element type as a detail, so three detail bytes follow, against
        // two for the string list, whose StringArray needs none.
        _out.Write((byte)NrbfBinaryType.PrimitiveArray);
        _out.Write((byte)NrbfBinaryType.Primitive);
        _out.Write((byte)NrbfBinaryType.Primitive);
        _out.Write(PrimitiveInt64);
        _out.Write(PrimitiveInt32);
        _out.Write(PrimitiveInt32);
        WriteReference(list.ToArray());
        _out.Write(list.Count);
        _out.Write(0);
    }

    private void WriteInt64Array(int id, long[] items)
    {
        _out.Write((byte)SerializationRecordType.ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(items.Length);
        _out.Write(PrimitiveInt64);
        foreach (long item in items) _out.Write(item);
    }

    /// <summary>
    /// Serves both map types: map is used only for its count, and the runtime type of pairs later
    /// picks the WritePairs overload in WritePending. The caller must pass names and a comparer
    /// that fit the pairs, as nothing here checks them.
    /// </summary>
    private void WriteMap(int id, System.Collections.ICollection map, string className, Comparer comparer, string pairArrayName, Array pairs)
    {
        WriteSystemClassHeader(id, className, ["Version", "Comparer", "HashSize", "KeyValuePairs"]);
        _out.Write((byte)NrbfBinaryType.Primitive);
        _out.Write((byte)NrbfBinaryType.SystemClass);
        _out.Write((byte)NrbfBinaryType.Primitive);
        _out.Write((byte)NrbfBinaryType.SystemClass);
        _out.Write(PrimitiveInt32);
        _out.Write(comparer.TypeName);
        _out.Write(PrimitiveInt32);
        _out.Write(pairArrayName);
        _out.Write(0);
        // Queued before the pairs, so the comparer's record precedes theirs. WriteReference takes
        // a new id on each call, so two maps of one type get a comparer record each.
        WriteReference(comparer);
        _out.Write(HashSize(map.Count));
        WriteReference(pairs);
    }

    private void WritePairs(int id, KeyValuePair<string, int>[] pairs)
    {
        WritePairArrayHeader(id, pairs.Length, NrbfTypeNames.StringInt32Pair);
        int metadataId = 0;
        foreach (var pair in pairs)
        {
            // Pairs are written in place, not queued, but each still takes an id. With the map
            // a=1, b=2 as the root's only member, the map is 3, its comparer 4, the array 5, the
            // first pair 6, a 7, the second pair 8 and b 9.
            int pairId = _nextId++;
            if (metadataId == 0)
            {
                metadataId = pairId;
                WriteSystemClassHeader(pairId, NrbfTypeNames.StringInt32Pair, ["key", "value"]);
                _out.Write((byte)NrbfBinaryType.String);
                _out.Write((byte)NrbfBinaryType.Primitive);
                _out.Write(PrimitiveInt32);
            }
            else
            {
                _out.Write((byte)SerializationRecordType.ClassWithId);
                _out.Write(pairId);
                _out.Write(metadataId);
            }
            WriteString(pair.Key);
            _out.Write(pair.Value);
        }
    }

    private void WritePairArrayHeader(int id, int length, string pairName)
    {
        _out.Write((byte)SerializationRecordType.BinaryArray);
        _out.Write(id);
        _out.Write(SingleDimension);
        _out.Write(1);      // rank
        _out.Write(length); // the one dimension's length
        _out.Write((byte)NrbfBinaryType.SystemClass);
        _out.Write(pairName);
    }

    private void WritePairs(int id, KeyValuePair<int, int>[] pairs)
    {
        WritePairArrayHeader(id, pairs.Length, NrbfTypeNames.Int32Pair);

        int metadataId = 0;
        foreach (var pair in pairs)
        {
            int pairId = _nextId++;
            if (metadataId == 0)
            {
                // The first pair carries the class description; the others point back at it.
                metadataId = pairId;
                WriteSystemClassHeader(pairId, NrbfTypeNames.Int32Pair, ["key", "value"]);
                _out.Write((byte)NrbfBinaryType.Primitive);
                _out.Write((byte)NrbfBinaryType.Primitive);
                _out.Write(PrimitiveInt32);
                _out.Write(PrimitiveInt32);
            }
            else
            {
                _out.Write((byte)SerializationRecordType.ClassWithId);
                _out.Write(pairId);
                _out.Write(metadataId);
            }
            _out.Write(pair.Key);
            _out.Write(pair.Value);
        }
    }

    private void WriteSystemClassHeader(int id, string className, string[] memberNames)
    {
        _out.Write((byte)SerializationRecordType.SystemClassWithMembersAndTypes);
        WriteClassInfo(id, className, memberNames);
    }

    private void WriteClassInfo(int id, string className, string[] memberNames)
    {
        _out.Write(id);
        _out.Write(className);
        _out.Write(memberNames.Length);
        foreach (string name in memberNames) _out.Write(name);
    }

    // A text written once is referred to after that, as the standard writer does with one string object: a best
    // score's song key costs a reference, not the key again.
    private void WriteString(string? value)
    {
        if (value == null)
        {
            _out.Write((byte)SerializationRecordType.ObjectNull);
            return;
        }
        if (_strings.TryGetValue(value, out int written))
        {
            _out.Write((byte)SerializationRecordType.MemberReference);
            _out.Write(written);
            return;
        }
        int id = _nextId++;
        _strings.Add(value, id);
        _out.Write((byte)SerializationRecordType.BinaryObjectString);
        _out.Write(id);
        _out.Write(value); // BinaryWriter's 7-bit length prefix + UTF-8 is the format's own string form
    }

    private void WriteReference(object? value)
    {
        if (value == null)
        {
            _out.Write((byte)SerializationRecordType.ObjectNull);
            return;
        }
        // The id goes out before its object does; the reader resolves it once WritePending has
        // written that object. Unlike in WriteString, the same object passed twice is written
        // twice.
        int id = _nextId++;
        _out.Write((byte)SerializationRecordType.MemberReference);
        _out.Write(id);
        _pending.Enqueue((id, value));
    }

    private void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            _out.Write((byte)SerializationRecordType.ObjectNull);
        }
        else if (count <= byte.MaxValue)
        {
            // Runs of 2 to 255 fit a one-byte count; from 256 on, the four-byte form below is
            // needed.
            _out.Write((byte)SerializationRecordType.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write((byte)SerializationRecordType.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    // The bucket count a dictionary of this size would have: the next prime, none when empty.
    private static int HashSize(int count)
    {
        if (count == 0) return 0;
        // Starts at the first odd number not below the count, and at least 3, then tries odd
        // numbers only: 1 gives 3, 7 gives 7, and 8 starts at 9, which 3 divides, and gives 11.
        for (int n = Math.Max(count, 3) | 1; ; n += 2)
        {
            bool prime = true;
            for (int d = 3; d * d <= n; d += 2)
            {
                if (n % d == 0)
                {
                    prime = false;
                    break;
                }
            }
            if (prime) return n;
        }
    }

    // Stands for a dictionary's default comparer, which has no state of its own.
    private sealed class Comparer(string typeName)
    {
        public static readonly Comparer OfInt32 = new(NrbfTypeNames.Int32Comparer);
        public static readonly Comparer OfString = new(NrbfTypeNames.StringComparer);

        public string TypeName { get; } = typeName;
    }
}
