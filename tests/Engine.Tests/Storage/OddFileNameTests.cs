/*
 * Follows file names that are not valid UTF-8 through the path helpers: bytes to string and back,
 * to a saved form and back, and through listing, opening and decoding on a real folder. The later
 * cases start from paths that already lost their bytes to U+FFFD and check that these are
 * recovered when there is one match and left as they are otherwise. The tests that create such
 * files are skipped where FolderEntries is not available, and they remove the odd names themselves
 * before the temporary folder is disposed.
 */
using System.Text;
using System.Text.Unicode;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;
using Zorvane.Engine.Tests.Audio;
using Zorvane.Tests.Shared;

namespace Zorvane.Engine.Tests.Storage;

/// <summary>
/// File names that are bytes and not UTF-8 (Linux allows any byte but '/' and NUL): kept in the path string, they
/// give the same bytes back, open, list, save as text and come back, while names that are text stay as they were.
/// </summary>
public sealed class OddFileNameTests
{
    /// <summary>
    /// The first three rows are valid UTF-8 and must pass through unchanged; the tests sort the
    /// rows with Utf8.IsValid, so a new row needs no flag.
    /// </summary>
    public static TheoryData<byte[]> Names => new(
        "plain.mp3"u8.ToArray(),
        "Моя песня 曲.mp3"u8.ToArray(),
        "100% #1? a%FFb.mp3"u8.ToArray(),           // text that looks like escapes stays text
        OddNames.Bad,
        [0x61, 0xE2, 0x82],                         // a sequence cut off at the end
        [0xE2, 0x82, 0x41],                         // cut off before a letter
        [0xC0, 0xAF],                               // an over-long '/'
        [0xED, 0xA0, 0x80],                         // an encoded surrogate
        [0xF0, 0x9F, 0x8E, 0xB5, 0xFF, 0xFF],       // a whole emoji, then stray bytes
        [.. "%41 "u8, 0x80, .. "file://"u8]);       // an escape's look-alike beside an odd byte

    [Theory, MemberData(nameof(Names))]
    public void A_name_gives_its_bytes_back_and_reads_as_the_class_library_shows_it(byte[] name)
    {
        string path = NativePath.FromBytes(name);

        Assert.Equal(name, NativePath.ToBytes(path));
        Assert.Equal(!Utf8.IsValid(name), NativePath.HasKeptBytes(path));
        if (Utf8.IsValid(name)) Assert.Equal(Encoding.UTF8.GetString(name), path); // what older saves hold
        // Compares whether a replacement character shows up at all, not how many there are.
        Assert.Equal(Encoding.UTF8.GetString(name).Contains('\uFFFD'), NativePath.ToDisplay(path).Contains('\uFFFD'));
        Assert.True(NativePath.MayBeShownAs(path, Encoding.UTF8.GetString(name)));
    }

    [Theory, MemberData(nameof(Names))]
    public void A_saved_path_is_plain_text_that_gives_the_path_back_and_a_text_path_is_saved_as_it_is(byte[] name)
    {
        // The folder part is ASCII, so the whole path is valid UTF-8 exactly when the name is, and
        // the tests on the name below hold for the path.
        string path = NativePath.FromBytes([.. "/home/me/Music/"u8, .. name]);

        string stored = StoredPath.ToStored(path);

        // The default encoder would quietly replace a lone surrogate; this one throws, so the
        // round trip proves that the saved form is well-formed text.
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        Assert.Equal(stored, strict.GetString(strict.GetBytes(stored))); // no lone surrogate: it survives any UTF-8 file
        Assert.Equal(path, StoredPath.FromStored(stored));
        if (Utf8.IsValid(name)) Assert.Equal(path, stored);
        else Assert.StartsWith(StoredPath.Scheme + "/home/me/Music/", stored);
    }

    [SkippableFact]
    public void A_file_and_a_folder_whose_names_are_not_utf8_are_listed_told_apart_opened_and_decoded()
    {
        Skip.IfNot(FolderEntries.Available, "names are bytes on Linux");
        using var folder = new TempFolder();
        try
        {
            byte[] song = AudioFixtures.Read("cbr-44k-stereo.mp3");
            string file = OddNames.Create(folder.Path, OddNames.Bad, song);
            string inner = OddNames.Create(Path.Combine(folder.Path, "plain"), "x.mp3"u8.ToArray(), song);
            string oddFolder = NativePath.FromBytes([.. Encoding.UTF8.GetBytes(folder.Path), .. "/dir-"u8, 0xFF]);
            // The folder gets its odd name in two steps: a normal move to a plain name, then the
            // native rename. The class library writes paths as UTF-8, in which the byte 0xFF
            // cannot occur.
            Directory.Move(Path.GetDirectoryName(inner)!, Path.Combine(folder.Path, "moving"));
            Rename(Path.Combine(folder.Path, "moving"), oddFolder);

            // A folder lists its entries in no fixed order, so they are sorted before the
            // comparison.
            var entries = FolderEntries.Read(folder.Path).OrderBy(e => e.Path, StringComparer.Ordinal).ToList();

            Assert.Equal([new FolderEntry(file, false, false), new FolderEntry(oddFolder, true, false)], entries);
            Assert.Equal(PathKind.RegularFile, RegularFile.KindOf(file));
            Assert.Equal(PathKind.Folder, RegularFile.KindOf(oddFolder));
            Assert.Equal(Path.Combine(oddFolder, "x.mp3"), Assert.Single(FolderEntries.Read(oddFolder)).Path);
            var expected = AudioDecoder.DecodeFile(AudioFixtures.PathOf("cbr-44k-stereo.mp3"));
            Assert.Equal(expected.Samples, AudioDecoder.DecodeFile(file).Samples);
            // Samples holds the values of all channels together, so the frame count is its length
            // divided by the channels: 2000 values in stereo are 1000 frames.
            Assert.Equal(expected.Samples.Length / expected.Channels, AudioDecoder.ProbeFile(Path.Combine(oddFolder, "x.mp3")).Frames);
        }
        finally
        {
            // Runs before the using declaration disposes the folder, so the odd names are gone by
            // the time it is deleted.
            OddNames.RemoveUnder(folder.Path);
        }
    }

    [SkippableFact]
    public void A_path_that_lost_its_bytes_to_U_FFFD_leads_to_the_one_file_it_reads_as_and_to_none_of_two()
    {
        Skip.IfNot(FolderEntries.Available, "names are bytes on Linux");
        using var folder = new TempFolder();
        try
        {
            string file = OddNames.Create(folder.Path, OddNames.Bad, [1, 2, 3]);
            string shown = Path.Combine(folder.Path, Encoding.UTF8.GetString(OddNames.Bad));
            // No file bears the replacement characters in its name, so the path as shown leads
            // nowhere.
            Assert.Equal(PathKind.Missing, RegularFile.KindOf(shown));

            Assert.Equal(file, ReplacedNames.Find(shown));
            // A path without U+FFFD comes back as given, even though no such file exists here.
            Assert.Equal(Path.Combine(folder.Path, "plain.mp3"), ReplacedNames.Find(Path.Combine(folder.Path, "plain.mp3")));

            // 0xFE and 0xFF each decode to one U+FFFD, so this name reads the same as the first.
            // With two candidates Find picks neither and returns the path it was given.
            OddNames.Create(folder.Path, [.. "bad-"u8, 0xFE, 0xFF, .. "-utf8.mp3"u8], [4]);
            Assert.Equal(shown, ReplacedNames.Find(shown));
        }
        finally
        {
            OddNames.RemoveUnder(folder.Path);
        }
    }

    [Fact]
    public void Arguments_that_reached_main_with_U_FFFD_take_their_bytes_from_the_command_line_that_matches_them()
    {
        byte[] odd = [.. "/m/"u8, .. OddNames.Bad];
        // Entries end in NUL, and the runtime and the program come before the arguments, so the
        // arguments are matched against the last entries of the line.
        byte[] commandLine = [.. "/usr/bin/dotnet\0Zorvane.dll\0--song\0"u8, .. odd, .. "\0--autoplay\0"u8];
        string[] args = ["--song", Encoding.UTF8.GetString(odd), "--autoplay"];

        Assert.Equal(["--song", NativePath.FromBytes(odd), "--autoplay"], CommandArguments.Restore(args, commandLine));
        // Another process's line, or one whose last entries are not these arguments, changes nothing.
        Assert.Same(args, CommandArguments.Restore(args, "testhost\0--port\0123\0"u8));
        // Cuts "--autoplay" and its NUL, 10 + 1 = 11 bytes, so the last entry is now the song's
        // path and no longer fits the last argument.
        Assert.Same(args, CommandArguments.Restore(args, commandLine.AsSpan(0, commandLine.Length - 11)));
        Assert.Same(args, CommandArguments.Restore(args, ReadOnlySpan<byte>.Empty));
    }

    private static void Rename(string from, string to)
    {
        // C's rename returns 0 on success and takes strings that end in NUL, hence the conversion
        // that adds one.
        if (RenameNative(NativePath.ToNullTerminatedBytes(from), NativePath.ToNullTerminatedBytes(to)) != 0) throw new IOException("rename failed");
    }

    /// <summary>
    /// Takes byte arrays and not strings, so no marshaller encodes the names again on the way to
    /// the system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int RenameNative(byte[] from, byte[] to);
}
