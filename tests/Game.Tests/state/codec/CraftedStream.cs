using System.Text;

namespace Zorvane.Tests.state.codec;

/// <summary>Writes [MS-NRBF] records byte by byte, to build streams our own writer never would.</summary>
internal sealed class CraftedStream
{
    public const byte Primitive = 0, StringType = 1, ObjectType = 2, SystemClass = 3, StringArray = 6;
    public const byte Int32 = 8, Single = 11;
    public const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string StringList = "System.Collections.Generic.List`1[[System.String, " + Mscorlib + "]]";
    public const string Int32Map = "System.Collections.Generic.Dictionary`2[[System.Int32, " + Mscorlib + "],[System.Int32, " + Mscorlib + "]]";
    public const string Int32Pair = "System.Collections.Generic.KeyValuePair`2[[System.Int32, " + Mscorlib + "],[System.Int32, " + Mscorlib + "]]";

    private readonly MemoryStream _bytes = new();
    private readonly BinaryWriter _out;

    public CraftedStream()
    {
        _out = new BinaryWriter(_bytes, Encoding.UTF8);
    }

    public CraftedStream Byte(byte value) { _out.Write(value); return this; }
    public CraftedStream Int(int value) { _out.Write(value); return this; }
    public CraftedStream Float(float value) { _out.Write(value); return this; }
    public CraftedStream Text(string value) { _out.Write(value); return this; }
    public CraftedStream Raw(params byte[] value) { _out.Write(value); return this; }

    /// <summary>Stream header (root id 1) and the library record with id 2.</summary>
    public CraftedStream Start() =>
        Byte(0).Int(1).Int(-1).Int(1).Int(0).Byte(12).Int(2).Text("Zorvane");

    /// <summary>A class record with member types; infos holds a byte (primitive) or a string (class name) per member, or null.</summary>
    public CraftedStream ClassRecord(byte recordType, int id, string name, string[] members, byte[] types, object?[] infos, bool withLibrary)
    {
        Byte(recordType).Int(id).Text(name).Int(members.Length);
        foreach (string member in members) Text(member);
        Raw(types);
        foreach (object? info in infos)
        {
            if (info is byte b) Byte(b);
            else if (info is string s) Text(s);
        }
        if (withLibrary) Int(2);
        return this;
    }

    /// <summary>The root record of a database stream; its four member values follow.</summary>
    public CraftedStream DbRoot() => ClassRecord(5, 1, "GameEngine.DB",
        ["songs", "bestScore", "currentTheme", "currentBeat"],
        [SystemClass, SystemClass, StringType, StringType],
        [StringList, Int32Map, null, null], withLibrary: true);

    public CraftedStream Reference(int id) => Byte(9).Int(id);
    public CraftedStream Null() => Byte(10);
    public CraftedStream End() => Byte(11);

    /// <summary>A database whose songs point at a chain of <paramref name="depth"/> objects, each holding the next inline: nine bytes a link.</summary>
    public static byte[] NestedDatabase(int depth)
    {
        var s = new CraftedStream().Start().DbRoot().Reference(3).Null().Null().Null();
        s.ClassRecord(4, 3, "Chain", ["next"], [ObjectType], [null], withLibrary: false);
        for (int i = 0; i < depth; i++) s.Byte(1).Int(4 + i).Int(3); // ClassWithId reusing the first record's layout
        return s.Null().End().ToArray();
    }

    /// <summary>The game's own stream of a record, even past the limits that saving keeps to.</summary>
    /// <param name="members">How many of the record's members, from the first, are written (all when null): a record of an earlier build.</param>
    public static byte[] Written<T>(T value, int? members = null) where T : struct, KeshFileSystem.IStreamRecord<T>
    {
        var layout = T.StreamLayout;
        var values = value.ToStreamMembers();
        int count = members ?? values.Length;
        return KeshFileSystem.NrbfStreamWriter.Write(new KeshFileSystem.StreamLayout(layout.ClassName, [.. layout.Members.Take(count)]),
            values[..count], typeof(T).Assembly.FullName!);
    }

    public byte[] ToArray()
    {
        _out.Flush();
        return _bytes.ToArray();
    }
}
