using System.Text;

namespace Zorvane.Tests.state.codec;

/// <summary>
/// The stream header and root class record of an [MS-NRBF] stream, decoded by hand so the tests
/// check the bytes independently of the code that writes and reads them.
/// </summary>
internal sealed record RootRecordHeader(
    string LibraryName,
    int RecordType,
    string ClassName,
    string[] MemberNames,
    byte[] BinaryTypes,
    object?[] AdditionalInfos)
{
    public static RootRecordHeader Parse(byte[] stream)
    {
        using var reader = new BinaryReader(new MemoryStream(stream), Encoding.UTF8);
        Assert.Equal(0, reader.ReadByte());  // SerializationHeaderRecord
        Assert.Equal(1, reader.ReadInt32()); // root id
        Assert.Equal(-1, reader.ReadInt32());
        Assert.Equal(1, reader.ReadInt32());
        Assert.Equal(0, reader.ReadInt32());

        Assert.Equal(12, reader.ReadByte()); // BinaryLibrary
        int libraryId = reader.ReadInt32();
        string library = reader.ReadString();

        int recordType = reader.ReadByte();
        Assert.Equal(1, reader.ReadInt32()); // the root object's id
        string className = reader.ReadString();
        int count = reader.ReadInt32();
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = reader.ReadString();
        byte[] types = reader.ReadBytes(count);
        var infos = new object?[count];
        for (int i = 0; i < count; i++)
        {
            infos[i] = types[i] switch
            {
                0 or 7 => reader.ReadByte(),            // PrimitiveTypeEnum
                3 => reader.ReadString(),               // system class name
                4 => (reader.ReadString(), reader.ReadInt32()),
                _ => null,
            };
        }
        Assert.Equal(libraryId, reader.ReadInt32());
        return new RootRecordHeader(library, recordType, className, names, types, infos);
    }
}
