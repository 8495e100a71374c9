/*
 * Starts the same theme twice on one data folder and compares the texture files in its cache after
 * each run. If the second start had built a texture again and saved it, a write time or the set of
 * files would differ.
 */
namespace Zorvane.Tests.window;

public sealed class StartupCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-startup-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void A_second_start_draws_its_first_frame_from_the_texture_cache_without_building_it()
    {
        var (code, output) = WindowRun.Game("--demo theme theme.dabu --first-frame", _dir, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        Assert.Matches(@"first frame drawn \d+ ms after start", output);
        string folder = Path.Combine(_dir, "cache", "textures");
        var first = Directory.GetFiles(folder, "*.tex").ToDictionary(f => f, File.GetLastWriteTimeUtc);
        // Guards the comparison below, since two empty folders would also be equal.
        Assert.Contains(first.Keys, f => Path.GetFileName(f).StartsWith("DabuNebula-", StringComparison.Ordinal));

        (code, output) = WindowRun.Game("--demo theme theme.dabu --first-frame", _dir, TimeSpan.FromMinutes(2));

        Assert.True(code == 0, output);
        var second = Directory.GetFiles(folder, "*.tex").ToDictionary(f => f, File.GetLastWriteTimeUtc);
        // Compares paths and write times together, so an added, removed or rewritten file fails
        // it.
        Assert.Equal(first, second);
    }
}
