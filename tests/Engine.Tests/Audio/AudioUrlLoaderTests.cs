using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Storage;
using Zorvane.Tests.Shared;

namespace Zorvane.Engine.Tests.Audio;

public sealed class AudioUrlLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-url-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    // The decoding runs at the start of the next frame; a poll in that frame sees it.
    private AudioLoadRequest Finish(AudioLoadRequest request)
    {
        _host.Step();
        // One step has to be enough; a load that took longer would fail here instead of being
        // waited for.
        Assert.True(request.Poll(), "the load did not finish in the frame after it started");
        return request;
    }

    [Theory]
    [InlineData("plain.mp3")]
    [InlineData("with space.mp3")]
    [InlineData("hash#tag.mp3")]
    [InlineData("per%20cent.mp3")]
    [InlineData("Песня ñ 曲.mp3")]
    public void The_path_after_the_scheme_is_used_exactly_as_given(string fileName)
    {
        // The folder name has a space, a hash and a percent sign too, so the directory part is
        // tested like the file name. A URL parser would cut the path at the hash or unescape the
        // percent.
        var path = Path.Combine(_dir, "sub dir#%", fileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(AudioFixtures.PathOf("cbr-44k-stereo.mp3"), path);

        var request = Finish(AudioUrlLoader.Load("file://" + path));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(AudioClipLoadState.Loaded, request.Clip!.LoadState);
        Assert.Equal(44100, request.Clip.LengthFrames);
        // The clip takes its name from the file name as written, so per%20cent keeps its escape.
        Assert.Equal(Path.GetFileNameWithoutExtension(fileName), request.Clip.Name);
    }

    [Fact]
    public void A_percent_escape_is_not_decoded()
    {
        // The file that the unescaped name would point to does exist, so a loader that decoded %20
        // would succeed and the test would notice.
        File.Copy(AudioFixtures.PathOf("cbr-44k-stereo.mp3"), Path.Combine(_dir, "a b.mp3"));

        var request = Finish(AudioUrlLoader.Load("file://" + Path.Combine(_dir, "a%20b.mp3")));

        Assert.False(request.Succeeded);
    }

    [Fact]
    public void The_result_is_published_only_by_Poll()
    {
        var path = Path.Combine(_dir, "x.mp3");
        File.Copy(AudioFixtures.PathOf("cbr-44k-stereo.mp3"), path);

        var request = AudioUrlLoader.Load("file://" + path);
        _host.StepFrames(3); // the decoding is done, yet nothing changed without a poll

        // With no work pending, the request is unfinished only because nobody has polled it.
        Assert.Equal(0, _host.Work.Pending);
        Assert.False(request.IsDone);
        Assert.Null(request.Clip);
        Assert.True(Finish(request).Succeeded);
    }

    // A file that is no song is an answer for the player, not a fault of the game: it is told by its reason, and the
    // log gets no error (with its stack trace) for it.
    [Theory]
    [InlineData("missing.mp3", null, AudioRefusal.Missing)]
    [InlineData("garbage.mp3", "not audio at all", AudioRefusal.NotAudio)]
    [InlineData("empty.mp3", "", AudioRefusal.NotAudio)]
    [InlineData(".mp3", "2 GB of nothing", AudioRefusal.TooBig)]
    public void Unreadable_files_end_as_a_failed_load_with_their_reason_and_no_error_logged(string fileName, string? content, AudioRefusal reason)
    {
        var path = Path.Combine(_dir, fileName);
        // This text is a marker and is never written; null, in the missing case, creates no file.
        if (content == "2 GB of nothing")
        {
            using var sparse = File.Create(path);
            // Setting the length makes a file of 2 GB without writing its content, which takes
            // next to no disk space where sparse files are supported. The L is needed: 2 << 30
            // overflows an int. The stream closes at the end of this block, before the load.
            sparse.SetLength(2L << 30);
        }
        else if (content != null) File.WriteAllText(path, content);
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // Listening starts before the load, so an error logged at any stage of it is caught.
        _host.Runtime.MessageLogged += Listen;
        var request = Finish(AudioUrlLoader.Load("file://" + path));

        Assert.False(request.Succeeded);
        Assert.NotNull(request.Error);
        Assert.Equal(reason, request.Refusal);
        Assert.Null(request.Clip);
        if (reason == AudioRefusal.TooBig) Assert.Equal("The file is bigger than 512 MB.", request.Error);
        Assert.Empty(errors);
    }

    // A pipe blocks its reader until someone writes; a device never ends (a link to one reports the link's own
    // small length). None of them is opened: the load is refused at once, saying what the path names.
    [Theory]
    [InlineData("pipe", "pipe")]
    [InlineData("device", "device")]
    [InlineData("link to /dev/zero", "device")]
    [InlineData("link to /dev/urandom", "device")]
    [InlineData("folder", "folder")]
    [InlineData("link to a folder", "folder")]
    [InlineData("missing", "no such file")]
    [InlineData("broken link", "no such file")]
    public void Anything_but_a_regular_file_is_refused_before_reading(string kind, string told)
    {
        var path = Path.Combine(_dir, "song.mp3");
        // The missing case has no branch here, so nothing is created at the path.
        switch (kind)
        {
            // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no octal
            // literals. mkfifo returns 0 on success, so a pipe that could not be made fails the
            // test here.
            case "pipe": Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
            case "device": path = "/dev/zero"; break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The link points at the test's own folder, which surely exists.
            case "link to a folder": File.CreateSymbolicLink(path, _dir); break;
            case "broken link": File.CreateSymbolicLink(path, Path.Combine(_dir, "gone.mp3")); break;
        }

        // No frame is stepped, so the refusal has to come from Load itself. Opening the pipe would
        // block the test, as nobody writes to it.
        var request = AudioUrlLoader.Load("file://" + path);

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Null(request.Clip);
        Assert.Contains(told, request.Error, StringComparison.OrdinalIgnoreCase);
        // The decoder called directly must refuse the same path too, so the protection does not
        // depend on going through the loader.
        Assert.Throws<AudioDecodeException>(() => AudioDecoder.DecodeFile(path));
    }

    [Fact]
    public void A_link_to_a_song_plays_the_song()
    {
        var path = Path.Combine(_dir, "link.mp3");
        // The counterpart of the refused links: what counts is what the link leads to, here a
        // regular file.
        File.CreateSymbolicLink(path, AudioFixtures.PathOf("cbr-44k-stereo.mp3"));

        var request = Finish(AudioUrlLoader.Load("file://" + path));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(44100, request.Clip!.LengthFrames);
    }

    [SkippableFact]
    public void A_file_whose_name_is_not_utf8_loads_by_its_own_bytes()
    {
        // Skipping throws before the try block, when no oddly named file has been made yet and
        // nothing needs removing.
        Skip.IfNot(FolderEntries.Available, "names are bytes on Linux");
        try
        {
            var path = OddNames.Create(Path.Combine(_dir, "odd"), OddNames.Bad, AudioFixtures.Read("cbr-44k-stereo.mp3"));

            var request = Finish(AudioUrlLoader.Load("file://" + path));

            Assert.True(request.Succeeded, request.Error);
            Assert.Equal(44100, request.Clip!.LengthFrames);
        }
        finally
        {
            // Runs before Dispose, so the oddly named entries are dealt with by their own helper
            // before the recursive delete of the folder.
            OddNames.RemoveUnder(_dir);
        }
    }

    /// <summary>
    /// .NET has no call of its own to make a named pipe at a path, so the C library is called
    /// directly.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    [Theory]
    [InlineData("")]
    [InlineData("file://")]
    [InlineData("http://example.invalid/a.mp3")]
    [InlineData("/no/scheme.mp3")]
    public void Urls_that_name_no_local_file_fail_at_once(string url)
    {
        // Nothing is stepped or polled: an address without a usable local path must come back
        // already done, including the empty one and the bare scheme.
        var request = AudioUrlLoader.Load(url);

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
    }
}
