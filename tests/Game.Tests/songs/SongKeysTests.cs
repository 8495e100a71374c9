using System.Text;
using System.Text.Json;
using GameEngine;
using Zorvane.Engine.Storage;
using Zorvane.Tests.state;

namespace Zorvane.Tests.songs;

/// <summary>The song list's index of best-score keys, read back from a file that may have been damaged.</summary>
public sealed class SongKeysTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private string FilePath => Path.Combine(_sandbox.DataFolder, SongKeys.FILE_NAME);

    private string[] Aside() => Directory.GetFiles(_sandbox.DataFolder, SongKeys.FILE_NAME + KeptFile.UNREADABLE_MARK + "*");

    private Dictionary<string, int> Stored() => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(FilePath))!;

    /// <summary>A file as the game wrote it, one bit flipped or an entry changed by hand; the entries kept; the entries left out.</summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        // 'i' ^ 0x10 = 'y': a track name the game does not have.
        { "{\"Songs/First Flyght\":123,\"/music/a.mp3\":-5}", "/music/a.mp3=-5", ["Songs/First Flyght"] },
        // '/' ^ 0x01 = '.': no longer a full path.
        { "{\"Songs/First Flight\":123,\".music/a.mp3\":-5}", "Songs/First Flight=123", [".music/a.mp3"] },
        // '2' ^ 0x04 = '6': beyond any key.
        { "{\"Songs/First Flight\":6147483647,\"/music/a.mp3\":-5}", "/music/a.mp3=-5", ["Songs/First Flight"] },
        { "{\"Songs/First Flight\":1.5,\"/music/b.mp3\":\"7\",\"/music/c.mp3\":null,\"/music/d.mp3\":[[[[1]]]],\"/music/a.mp3\":-5}",
            "/music/a.mp3=-5", ["Songs/First Flight", "/music/b.mp3", "/music/c.mp3", "/music/d.mp3"] },
        // Given twice: the last one wins.
        { "\uFEFF{\"/music/a.mp3\":1,\"/music/a.mp3\":-5}", "/music/a.mp3=-5", ["/music/a.mp3"] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void What_is_no_song_or_no_key_is_dropped_and_told_once(string content, string kept, string[] leftOut)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        _sandbox.WriteFile(FilePath, bytes);
        string keptPath = kept[..kept.IndexOf('=')];
        int keptKey = int.Parse(kept[(kept.IndexOf('=') + 1)..]);

        Assert.True(SongKeys.TryGet(keptPath, out int key));
        Assert.Equal(keptKey, key);
        foreach (string dropped in leftOut.Where(d => d != keptPath)) Assert.False(SongKeys.TryGet(dropped, out _));
        string line = Assert.Single(_sandbox.ErrorLines);
        Assert.StartsWith($"Some entries of the song list's index of best scores could not be read and were left out: {string.Join(", ", leftOut)}. The file as it was is kept as SongKeys.json.unreadable-", line);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Aside())));
        Assert.Equal(new Dictionary<string, int> { [keptPath] = keptKey }, Stored());

        // The next run reads a clean index; playing the track adds its one entry, not a second one beside a damaged name.
        _sandbox.ErrorLines.Clear();
        _sandbox.NewRun();
        Assert.True(SongKeys.TryGet(keptPath, out _));
        SongKeys.Remember("Songs/First Flight", 123);
        Assert.Empty(_sandbox.ErrorLines);
        Assert.Equal(keptPath == "Songs/First Flight" ? 1 : 2, Stored().Count);
    }

    [Fact]
    public void An_index_that_is_no_json_is_kept_aside_and_its_earlier_copy_read()
    {
        SongKeys.Remember("Songs/First Flight", 123);
        SongKeys.Remember("/music/a.mp3", -5); // the file with First Flight alone is now the earlier copy
        byte[] bytes = File.ReadAllBytes(FilePath);
        bytes[Array.IndexOf(bytes, (byte)'5')] ^= 0x40; // '5' becomes 'u'
        File.WriteAllBytes(FilePath, bytes);
        _sandbox.NewRun();

        Assert.True(SongKeys.TryGet("Songs/First Flight", out int key));
        Assert.Equal(123, key);
        Assert.False(SongKeys.TryGet("/music/a.mp3", out _));
        Assert.StartsWith("Could not read the song list's index of best scores, so the previous copy was restored.", Assert.Single(_sandbox.ErrorLines));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Aside())));
    }

    [Fact]
    public void A_song_named_by_a_relative_path_is_not_remembered()
    {
        SongKeys.Remember("music/a.mp3", 1);
        SongKeys.Remember("/music/b.mp3", 2);
        _sandbox.NewRun();

        Assert.False(SongKeys.TryGet("music/a.mp3", out _));
        Assert.True(SongKeys.TryGet("/music/b.mp3", out _));
        Assert.Empty(_sandbox.ErrorLines);
    }
}
