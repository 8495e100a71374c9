using GameEngine;
using KeshFileSystem;

namespace Zorvane.Tests.State;

/// <summary>Crafted database streams that claim huge sizes or nest deeply are refused cheaply.</summary>
public sealed class HostileStreamTests : IDisposable
{
    private const long AllocationLimit = 32L << 20;

    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>Reads <paramref name="stream"/> as an enciphered database; returns whether it was read and what it cost.</summary>
    private (bool Read, long Allocated) Load(byte[] stream)
    {
        _sandbox.WriteFile(_sandbox.DbPath, StateSandbox.TestCipher.Encrypt(stream));
        var db = new DB();
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool read = FileSystem.DeserializeFromFile(ref db, _sandbox.DbPath, true);
        return (read, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Root of a database with the given songs value, an empty map, and two strings.
    private static CraftedStream DbWithSongs(Action<CraftedStream> songs)
    {
        var s = new CraftedStream().Start().DbRoot();
        songs(s);
        return s.Null().Null().Null();
    }

    private static CraftedStream ListHeader(CraftedStream s, int id, int size) =>
        s.ClassRecord(4, id, CraftedStream.StringList, ["_items", "_size", "_version"],
            [CraftedStream.StringArray, CraftedStream.Primitive, CraftedStream.Primitive],
            [null, CraftedStream.Int32, CraftedStream.Int32], withLibrary: false)
         .Reference(id + 1).Int(size).Int(0);

    [Fact]
    public void HandWrittenDatabase_OfTheExactShape_IsRead()
    {
        byte[] stream = ListHeader(DbWithSongs(s => s.Reference(3)), 3, 1)
            .Byte(17).Int(4).Int(2).Byte(6).Int(5).Text("/x.mp3").Null() // string array: one path, one spare slot
            .End().ToArray();

        var (read, _) = Load(stream);

        Assert.True(read);
    }

    public static TheoryData<string> HugeClaims =>
    [
        "string array of 2^30 nulls",
        "pair array of 2^30 nulls",
        "primitive array of 2^30 ints",
        "string of 2 GB",
        "list size beyond its storage",
    ];

    [Theory]
    [MemberData(nameof(HugeClaims))]
    public void HugeLengths_AreRefused_WithoutLargeAllocations(string kind)
    {
        byte[] stream = kind switch
        {
            "string array of 2^30 nulls" => ListHeader(DbWithSongs(s => s.Reference(3)), 3, 1)
                .Byte(17).Int(4).Int(1 << 30).Byte(14).Int(1 << 30).End().ToArray(),
            "pair array of 2^30 nulls" => new CraftedStream().Start().DbRoot().Null().Reference(3).Null().Null()
                .ClassRecord(4, 3, CraftedStream.Int32Map, ["Version", "Comparer", "HashSize", "KeyValuePairs"],
                    [CraftedStream.Primitive, CraftedStream.ObjectType, CraftedStream.Primitive, CraftedStream.ObjectType],
                    [CraftedStream.Int32, null, CraftedStream.Int32, null], withLibrary: false)
                .Int(0).Null().Int(0).Reference(4)
                // BinaryArray, single, rank 1, length 2^30, of a system class, all null
                .Byte(7).Int(4).Byte(0).Int(1).Int(1 << 30).Byte(CraftedStream.SystemClass).Text(CraftedStream.Int32Pair)
                .Byte(14).Int(1 << 30).End().ToArray(),
            "primitive array of 2^30 ints" => ListHeader(DbWithSongs(s => s.Reference(3)), 3, 0)
                .Byte(15).Int(4).Int(1 << 30).Byte(CraftedStream.Int32).Int(1).Int(2).ToArray(),
            "string of 2 GB" => new CraftedStream().Start().DbRoot().Null().Null()
                .Byte(6).Int(3).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x07).Raw("only a few bytes"u8.ToArray()).ToArray(),
            "list size beyond its storage" => ListHeader(DbWithSongs(s => s.Reference(3)), 3, int.MaxValue)
                .Byte(17).Int(4).Int(1).Byte(6).Int(5).Text("/x.mp3").End().ToArray(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        var (read, allocated) = Load(stream);

        Assert.False(read);
        Assert.True(allocated < AllocationLimit, $"allocated {allocated:N0} bytes");
    }

    [Fact]
    public void DeepNesting_IsRefused_WithoutOverflowingTheStack()
    {
        // songs points at a chain of 200,000 objects, each holding the next inline.
        const int depth = 200_000;
        var s = new CraftedStream().Start().DbRoot().Reference(3).Null().Null().Null();
        s.ClassRecord(4, 3, "Chain", ["next"], [CraftedStream.ObjectType], [null], withLibrary: false);
        for (int i = 0; i < depth; i++) s.Byte(1).Int(4 + i).Int(3); // ClassWithId reusing the first record's layout
        s.Null().End();

        var (read, _) = Load(s.ToArray());

        Assert.False(read);
    }

    [Fact]
    public void SelfReference_IsRefused()
    {
        // songs refers back to the root itself.
        var (read, _) = Load(new CraftedStream().Start().DbRoot().Reference(1).Null().Null().Null().End().ToArray());

        Assert.False(read);
    }
}
