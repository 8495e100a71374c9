/*
 * Runs the built game as a child process against a temporary data folder and checks how a start
 * treats a folder whose lock is held. The test process takes the InstanceLock itself, so the first
 * child run meets a held lock and the second, started after the lock is disposed, meets a free
 * one. Both runs share the folder, so the leftover file must outlive the first and be gone after
 * the second.
 */
using System.Diagnostics;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.state;

/// <summary>The game owns its data folder: a second copy on the same folder says so and leaves, and a start clears what crashed saves left.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("zorvane-copy-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private (int Code, string[] ErrorLines) RunGame(string arguments)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Zorvane.dll")}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["ZORVANE_DATA_DIR"] = _data;
        psi.Environment["ZORVANE_MUSIC_DIR"] = _data;
        psi.Environment["ZORVANE_PICTURES_DIR"] = _data;
        psi.Environment["PULSE_SERVER"] = "unix:/nonexistent/zorvane-no-sound";
        using var p = Process.Start(psi)!;
        // Standard output is drained in the background while standard error is read to its end;
        // reading one pipe after the other could leave the child blocked on a full one and this
        // method waiting for it forever.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        _ = stdout.Result;
        return (p.ExitCode, stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolder_SaysTheGameIsRunning_AndExits()
    {
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(_data, out var first, out _));
        string stale = Path.Combine(_data, "Lib.dll.4242.3.tmp");
        File.WriteAllText(stale, "a crash mid-save left this");
        (int code, string[] lines) = RunGame("--headless --frames 1");
        first!.Dispose();

        Assert.Equal(GameEngine.DataFolderClaim.EXIT_ALREADY_RUNNING, code);
        Assert.Contains("already running", Assert.Single(lines));
        Assert.True(File.Exists(stale)); // the running copy's business

        (code, lines) = RunGame("--headless --frames 1");
        Assert.Equal(0, code);
        Assert.False(File.Exists(stale));
    }
}
