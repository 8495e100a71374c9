/*
 * Tests reading a file into a rented buffer under a byte limit: a file of exactly the limit is
 * read, one byte more is refused with an exception.
 */
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 9, false)]
    [InlineData(0, 0, true)]
    public void A_file_is_read_whole_up_to_the_limit_and_refused_past_it(int size, int limit, bool read)
    {
        var path = _folder.File("f.bin");
        // Varied bytes (0, 7, 14 and so on) show a shifted or repeated block, which equal bytes
        // would hide.
        var bytes = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, bytes);

        if (read)
        {
            using var rented = RegularFile.ReadRented(path, limit);
            // Compares lengths as well, so the span must end where the file does even if the
            // buffer behind it is longer.
            Assert.Equal(bytes, rented.Span.ToArray());
        }
        else Assert.Throws<FileRefusedException>(() => RegularFile.ReadRented(path, limit).Dispose());
    }

    // Files under /proc report a length of 0 yet hold text: the length is a hint, the limit is what holds.
    [Fact]
    public void The_reported_length_is_not_trusted()
    {
        if (!OperatingSystem.IsLinux()) return;
        string expected = File.ReadAllText("/proc/self/cmdline");
        Assert.Equal(0, new FileInfo("/proc/self/cmdline").Length);

        using (var rented = RegularFile.ReadRented("/proc/self/cmdline", 1 << 20))
            Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(rented.Span));
        // The command line is longer than 4 bytes, so the refusal must come from counting what is
        // read, as the reported length is 0.
        Assert.Throws<FileRefusedException>(() => RegularFile.ReadRented("/proc/self/cmdline", 4).Dispose());
    }
}
