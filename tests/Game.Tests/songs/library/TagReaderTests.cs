/*
 * Checks what `TagReader` and `CoverArt` get out of music files, most of them made by
 * `LibraryFiles` in a temporary folder. Good files must give their tags and a cover as RGBA bytes,
 * while damaged ones may give little but must not throw. `GuardedRead` is tried on its own with
 * reads that fail or never end, and `CoverPicture` with broken image bytes.
 */
using GameEngine.Library;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.songs.library;

/// <summary>Reading tags and covers: what a file says, and files that would hurt the tag library.</summary>
public sealed class TagReaderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zorvane-tags-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void An_mp3s_title_artist_album_length_and_picture_are_read()
    {
        string path = LibraryFiles.TaggedMp3(_root, "a.mp3", "Jóga", "Björk", "Homogenic", LibraryFiles.Png(8, 8, 200, 10, 10));
        var tags = TagReader.Read(path);
        Assert.Equal(("Jóga", "Björk", "Homogenic", true), (tags.Title, tags.Artist, tags.Album, tags.HasPicture));
        // The tag written here has no length frame, so the seconds have to come from elsewhere in
        // the file, such as its audio.
        Assert.InRange(tags.Seconds, 0.1, 10);
        var cover = CoverArt.Find(path)!;
        // The picture is 8 by 8, but a cover has `SIZE` pixels each way, whatever the picture
        // measures, with 4 bytes to a pixel.
        Assert.Equal(CoverPicture.SIZE * CoverPicture.SIZE * 4, cover.Length);
        Assert.Equal((200, 10, 10, 255), (cover[0], cover[1], cover[2], cover[3]));
    }

    /// <summary>
    /// Only the names of the cases are static. The files are made inside the test, because the
    /// folder belongs to the instance.
    /// </summary>
    public static TheoryData<string> Hostile => ["truncated", "picture claim", "random flac", "random mp3", "empty", "folder"];

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_file_gives_no_tags_or_what_can_be_read_and_no_cover_never_a_throw(string kind)
    {
        string path = kind switch
        {
            "truncated" => LibraryFiles.TruncatedMp3(_root, "Truncated.mp3"),
            "picture claim" => LibraryFiles.PictureClaim(_root, "Claim.mp3"),
            "random flac" => LibraryFiles.RandomBytes(_root, "Random.flac"),
            "random mp3" => LibraryFiles.RandomBytes(_root, "Random.mp3", seed: 3),
            "empty" => LibraryFiles.RandomBytes(_root, "Empty.ogg", length: 0),
            _ => Directory.CreateDirectory(Path.Combine(_root, "Folder.mp3")).FullName,
        };
        var tags = TagReader.Read(path);
        // The title frame stands before the picture frame, so it can be read although the
        // picture's size is false. For the other kinds it is enough that the read returns.
        if (kind == "picture claim") Assert.Equal("Claims a huge picture", tags.Title);
        Assert.Null(CoverArt.Find(path));
    }

    [Fact]
    public void A_read_that_throws_or_hangs_gives_the_fallback_and_one_line_in_the_log()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Runtime.MessageLogged += (_, message) => log.Add(message);
        using var never = new ManualResetEventSlim();

        // The limit of 30 seconds is far off, so the fallback comes from the exception; in the
        // next call it comes from the 50 ms limit. The fallback is the very object passed in.
        Assert.Same(SongTags.None, GuardedRead.Run<SongTags>("/m/throws.mp3", "tags", () => throw new InvalidDataException("bad frame"), SongTags.None, TimeSpan.FromSeconds(30)));
        Assert.Same(SongTags.None, GuardedRead.Run("/m/hangs.mp3", "tags", () => { never.Wait(); return new SongTags("late", null, null, 0, false); }, SongTags.None, TimeSpan.FromMilliseconds(50)));
        // Lets the read that was given up on finish before the event is disposed.
        never.Set();

        Assert.Collection(log,
            line => Assert.Equal("/m/throws.mp3: its tags could not be read (InvalidDataException: bad frame).", line),
            line => Assert.StartsWith("/m/hangs.mp3: reading its tags took longer than", line));
    }

    [Theory]
    [InlineData("cover.jpg")]
    [InlineData("Folder.JPG")]
    [InlineData("cover.png")]
    public void A_file_without_a_picture_takes_the_cover_beside_it_and_its_own_picture_comes_first(string name)
    {
        string plain = LibraryFiles.TaggedMp3(_root, "plain.mp3", "Plain");
        string own = LibraryFiles.TaggedMp3(_root, "own.mp3", "Own", picture: LibraryFiles.Png(4, 4, 0, 0, 250));
        // PNG bytes go under the .jpg names too, so the picture has to be recognised by its
        // content. It is one colour throughout, so scaling or cropping the 300 by 200 pixels
        // cannot change the result.
        File.WriteAllBytes(Path.Combine(_root, name), LibraryFiles.Png(300, 200, 0, 250, 0));
        Assert.Equal((0, 250, 0), Rgb(CoverArt.Find(plain)!));
        Assert.Equal((0, 0, 250), Rgb(CoverArt.Find(own)!));
    }

    [Fact]
    public void Pictures_that_are_damaged_or_claim_to_be_giant_are_no_cover()
    {
        var png = LibraryFiles.Png(16, 16, 1, 2, 3);
        // A copy, because the undamaged picture is still needed below. Decoded at the claimed size
        // it would take 40 GB at 4 bytes a pixel.
        var giant = (byte[])png.Clone();
        // The header's width and height: 100 000 × 100 000.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(giant.AsSpan(16), 100_000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(giant.AsSpan(20), 100_000);
        Assert.NotNull(CoverPicture.Decode(png));
        Assert.Null(CoverPicture.Decode(giant));
        // The signature and header chunk take 33 bytes, so 40 keep a whole header and only 7 bytes
        // of what follows.
        Assert.Null(CoverPicture.Decode(png[..40]));
        Assert.Null(CoverPicture.Decode([]));
    }

    private static (byte, byte, byte) Rgb(byte[] rgba) => (rgba[0], rgba[1], rgba[2]);
}
