/*
 * Feeds hand-built and oversized database streams to FileSystem.DeserializeFromFile and checks
 * both the verdict and the memory spent on it. Each test builds plaintext, either record by record
 * with CraftedStream or through the game's own writer in RawDb and KeyedBests. Load then enciphers
 * it with the sandbox's cipher, so that it gets past decryption and reaches the decoder. Small
 * streams with false lengths are held to AllocationLimit, and streams sized from the reader's own
 * limits to WorkLimit.
 */
using GameEngine;
using KeshFileSystem;

namespace Zorvane.Tests.state.codec;

/// <summary>Crafted database streams that claim huge sizes or nest deeply are refused cheaply.</summary>
public sealed class HostileStreamTests : IDisposable
{
    /// <summary>
    /// 32 MiB, far below the cost of believing the claims: 2^30 ints alone would take 4 GiB.
    /// </summary>
    private const long AllocationLimit = 32L << 20;

    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>Reads <paramref name="stream"/> as an enciphered database; returns whether it was read and what it cost.</summary>
    private (bool Read, long Allocated) Load(byte[] stream)
    {
        _sandbox.WriteFile(_sandbox.DbPath, StateSandbox.TestCipher.Encrypt(stream));
        var db = new DB();
        // This counter only grows, even when memory is collected, so the difference is the total
        // allocated on this thread and not the peak. Enciphering and creating the DB happen before
        // the first reading and are not charged.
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

    /// <summary>
    /// The list takes record id and points _items at id + 1, so the caller has to append the
    /// storage array under that number next: 4 for a list with id 3.
    /// </summary>
    private static CraftedStream ListHeader(CraftedStream s, int id, int size) =>
        s.ClassRecord(4, id, CraftedStream.StringList, ["_items", "_size", "_version"],
            [CraftedStream.StringArray, CraftedStream.Primitive, CraftedStream.Primitive],
            [null, CraftedStream.Int32, CraftedStream.Int32], withLibrary: false)
         .Reference(id + 1).Int(size).Int(0);

    /// <summary>
    /// Serves as the control for the refusals: if this well-formed list were turned down, the list
    /// cases below could pass for a reason other than their false lengths. Size 1 over 2 slots is
    /// valid, as a list may have spare storage.
    /// </summary>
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
        // Record 14 stands for a run of nulls, so five bytes fill all 2^30 slots and those arrays
        // are complete as far as the format goes. The primitive array and the string run out of
        // data instead; the length bytes FF FF FF FF 07 carry seven bits each, lowest first, which
        // makes 2^31 - 1. In the last case the array is honest and only _size is false.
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

    /// <summary>
    /// A stack overflow cannot be caught and would end the whole test process, so getting any
    /// answer from Load is already part of the check.
    /// </summary>
    [Fact]
    public void DeepNesting_IsRefused_WithoutOverflowingTheStack()
    {
        // songs points at a chain of 100,000 objects, each holding the next inline: within the stream limit, so the decoder walks all of it.
        var (read, _) = Load(Chain(100_000));

        Assert.False(read);
    }

    [Fact]
    public void SelfReference_IsRefused()
    {
        // songs refers back to the root itself.
        var (read, _) = Load(new CraftedStream().Start().DbRoot().Reference(1).Null().Null().Null().End().ToArray());

        Assert.False(read);
    }

    private const long WorkLimit = 64L << 20;

    // As every build writes its first four members: a stream of them reaches the entry limit within the stream limit.
    private static byte[] RawDb(int songs, int scores, Func<int, string> path)
    {
        var db = new DB();
        db.Default();
        for (int i = 0; i < songs; i++) db.songs.Add(path(i));
        for (int i = 0; i < scores; i++) db.bestScore[i * 7919] = i;
        return CraftedStream.Written(db, members: 4);
    }

    private static byte[] KeyedBests(int scores)
    {
        var db = new DB();
        db.Default();
        for (int i = 0; i < scores; i++) db.bestByKey[$"audio:{i:x}"] = i;
        return CraftedStream.Written(db);
    }

    private static byte[] Chain(int depth) => CraftedStream.NestedDatabase(depth);

    public static TheoryData<string, bool> StreamsAtTheLimits => new()
    {
        { "nested records filling the stream limit", false },
        { "best scores filling the stream limit", true },
        { "best scores by key filling the stream limit", true },
        { "songs up to the entry limit", true },
        { "one block past the stream limit", false },
        { "nested records, four times the stream limit", false },
        { "best scores, twice the stream limit", false },
        { "one entry past the entry limit", false },
    };

    [Theory]
    [MemberData(nameof(StreamsAtTheLimits))]
    public void AnyStreamWithinTheLimits_LoadsOrIsRefused_WithinBoundedMemory(string kind, bool loads)
    {
        // The divisors are bytes per entry: a chain link takes 1 + 4 + 4 = 9, and a score adds a
        // 4-byte key and a 4-byte value to that, 17. Subtracting the length of a nearly empty
        // stream leaves the room for entries, and the division rounds down, so the chain and the
        // scores end at or just under the limit.
        int limit = NrbfStreamReader.MaxStreamBytes, entries = NrbfStreamReader.MaxElements;
        // Whichever limit comes first: the stream's length or the number of entries.
        byte[] stream = kind switch
        {
            "nested records filling the stream limit" => Chain((limit - Chain(0).Length) / 9),
            "best scores filling the stream limit" => RawDb(0, Math.Min((limit - RawDb(0, 1, _ => "").Length) / 17, entries), _ => ""),
            "best scores by key filling the stream limit" => KeyedBests(Math.Min((limit - KeyedBests(0).Length) / 30, entries)),
            "songs up to the entry limit" => RawDb(entries, 0, i => $"/{i:x4}".PadLeft(Math.Min(limit / entries - 12, 200), 'a')),
            "nested records, four times the stream limit" => Chain(4 * limit / 9),
            "best scores, twice the stream limit" => RawDb(0, 2 * limit / 17, _ => ""),
            "one block past the stream limit" => RawDb(1, 0, _ => "/" + new string('a', limit)),
            "one entry past the entry limit" => RawDb(NrbfStreamReader.MaxElements + 1, 0, i => $"/{i:x}"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Loading a small stream would prove nothing about the limits, so an accepted one must
        // reach two thirds of the stream limit, or 16 bytes per permitted entry where that is less
        // because the entry limit came first.
        if (loads) Assert.InRange(stream.Length, Math.Min(limit * 2 / 3, entries * 16), limit);

        var (read, allocated) = Load(stream);

        Assert.Equal(loads, read);
        Assert.True(allocated < WorkLimit, $"allocated {allocated:N0} bytes");
    }
}
