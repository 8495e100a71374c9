/*
 * Checks that a window placement passes through the preference store in the sandbox's folder to
 * the next start, and that Load gives null while no placement, or only a width, is stored.
 */
using GameEngine;
using Kesh;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.state;

public sealed class WindowPrefsTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Nothing_stored_opens_at_the_default()
    {
        Assert.Null(WindowPrefs.Load());
        LocalPrefs.SetInt(WindowPrefs.WIDTH_KEY, 800); // a height is needed too
        Assert.Null(WindowPrefs.Load());
    }

    /// <summary>
    /// The negative y of the first case has to come back as it was saved, not clamped to zero.
    /// </summary>
    [Theory]
    [InlineData(120, -40, 1024, 640, false)]
    [InlineData(0, 0, 1920, 1080, true)]
    public void The_placement_reaches_the_disk_and_comes_back_at_the_next_start(int x, int y, int width, int height, bool fullScreen)
    {
        var placement = new WindowPlacement(x, y, width, height, fullScreen);
        WindowPrefs.Save(placement);

        PreferenceStore.Current = new PreferenceStore(_sandbox.DataFolder); // the next run reads the file afresh
        Assert.Equal(placement, WindowPrefs.Load());
    }
}
