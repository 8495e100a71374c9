/*
 * Runs the real install.sh as a child process on an archive built in a temporary folder, and
 * judges it by exit code, output and the files it leaves. The constructor lays out the archive and
 * an empty home, Install runs the archive's script, and Run can start any other script, such as
 * the launcher or the installed copy. HOME points into the temporary folder, so the default
 * locations fall inside it. Tree then lists what is in a folder, which lets a test state the exact
 * remains of an install or uninstall.
 */
using System.Diagnostics;
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.packaging;

/// <summary>
/// The Linux installer on a small stand-in for the unpacked archive (a script in the executable's place, one
/// icon, one resource): where it puts things, what it refuses, and that its uninstall takes away exactly what
/// it put there and never the saved games.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zorvane-install-").FullName;
    private readonly string _archive;
    private readonly string _home;

    public InstallScriptTests()
    {
        // A home with a space and a quote in its name: the launcher and the menu entry must quote it.
        _home = Path.Combine(_root, "home of o'neil");
        Directory.CreateDirectory(_home);
        _archive = Path.Combine(_root, "zorvane-0.1.0-linux-x64");
        var packaging = Path.Combine(RepositoryFolder.Root, "packaging", "linux");
        Directory.CreateDirectory(Path.Combine(_archive, "resources", "Fonts"));
        Directory.CreateDirectory(Path.Combine(_archive, "icons", "hicolor", "16x16", "apps"));
        File.Copy(Path.Combine(packaging, "install.sh"), Path.Combine(_archive, "install.sh"));
        File.Copy(Path.Combine(packaging, "zorvane.desktop"), Path.Combine(_archive, "zorvane.desktop"));
        File.WriteAllText(Path.Combine(_archive, "Zorvane"), "#!/bin/sh\necho \"game started with: $*\"\n");
        // The bits are rwxr-xr-x. A file from WriteAllText is not executable, so without this the
        // launcher could not start it.
        File.SetUnixFileMode(Path.Combine(_archive, "Zorvane"), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(_archive, "resources", "Fonts", "font.ttf"), "font");
        File.WriteAllText(Path.Combine(_archive, "icons", "hicolor", "16x16", "apps", "zorvane.png"), "png");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The game's data folder under this home, when neither of the environment variables removed in
    /// Run is set.
    /// </summary>
    private string Data => Path.Combine(_home, ".local", "share", "zorvane");
    private string Launcher => Path.Combine(_home, ".local", "bin", "zorvane");
    private string MenuEntry => Path.Combine(_home, ".local", "share", "applications", "zorvane.desktop");

    /// <summary>
    /// Runs a script with bash and returns its exit code with standard output followed by standard
    /// error. The arguments go to the process without a shell, so a path with spaces must come
    /// already quoted and $HOME is not expanded.
    /// </summary>
    private (int Code, string Output) Run(string script, string arguments = "", string? dataDir = null)
    {
        var bash = Tools.Require("bash", "the installer is a bash script.");
        var psi = new ProcessStartInfo(bash, $"\"{script}\" {arguments}") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["HOME"] = _home;
        // Values inherited from the machine running the tests would send files outside the
        // temporary home. The removal comes first, so that a data folder given by the test is
        // kept.
        foreach (var name in new[] { "XDG_DATA_HOME", "ZORVANE_DATA_DIR" }) psi.Environment.Remove(name);
        if (dataDir is not null) psi.Environment["ZORVANE_DATA_DIR"] = dataDir;
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs; if one were left until the end, a full pipe
        // would block the script and the wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the installer did not finish");
        return (p.ExitCode, output.Result + error.Result);
    }

    private (int Code, string Output) Install(string arguments = "", string? dataDir = null) => Run(Path.Combine(_archive, "install.sh"), arguments, dataDir);

    /// <summary>
    /// Lists files and folders alike, so an empty folder left behind shows up too. A missing folder
    /// gives an empty list, the same as one with nothing in it.
    /// </summary>
    private string[] Tree(string folder) => Directory.Exists(folder)
        ? Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(folder, p)).Order().ToArray()
        : [];

    /// <summary>
    /// Puts a file where saved games live, so a test can show that the installer leaves it alone.
    /// </summary>
    private void SaveAGame()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{}");
    }

    [SkippableFact]
    public void An_install_puts_the_game_launcher_entry_and_icon_in_place_and_the_uninstall_takes_them_all_away()
    {
        // The save is made before the install, so that the uninstall meets a data folder with
        // something in it.
        SaveAGame();
        var (code, output) = Install();
        Assert.True(code == 0, output);

        string lib = Path.Combine(_home, ".local", "lib", "zorvane");
        Assert.True(File.Exists(Path.Combine(lib, "resources", "Fonts", "font.ttf")));
        Assert.True(File.Exists(Path.Combine(lib, "install.sh")), "the uninstall runs from the installed copy");
        Assert.True(File.Exists(Path.Combine(_home, ".local", "share", "icons", "hicolor", "16x16", "apps", "zorvane.png")));
        // The launcher starts the installed game with its arguments, whatever the home is called.
        var started = Run(Launcher, "\"/music/my song.mp3\"");
        Assert.Equal("game started with: /music/my song.mp3", started.Output.Trim());
        string entry = File.ReadAllText(MenuEntry);
        Assert.Contains($"Exec=\"{Launcher}\" %f", entry);
        Assert.Contains("MimeType=audio/mpeg;audio/ogg;audio/flac;", entry);
        // The validator is optional: where it is not installed, the entry is checked only by the
        // two text comparisons above.
        if (Tools.Find("desktop-file-validate") is { } validate)
        {
            using var p = Process.Start(new ProcessStartInfo(validate, $"\"{MenuEntry}\"") { RedirectStandardOutput = true })!;
            string said = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, said);
        }

        (code, output) = Run(Path.Combine(lib, "install.sh"), "--uninstall");
        Assert.True(code == 0, output);
        // Only the save and the folders leading to it remain; bin, lib, applications and icons are
        // gone, empty folders included.
        Assert.Equal([".local", Path.Combine(".local", "share"), Path.Combine(".local", "share", "zorvane"), Path.Combine(".local", "share", "zorvane", "prefs.json")], Tree(_home));
    }

    [SkippableFact]
    public void An_install_over_an_older_one_replaces_it_file_for_file()
    {
        // This file is in the archive for the first install only. Changing the same archive in
        // between makes it play both the older and the newer version.
        File.WriteAllText(Path.Combine(_archive, "old-only.dll"), "old");
        Assert.Equal(0, Install().Code);
        File.Delete(Path.Combine(_archive, "old-only.dll"));
        File.WriteAllText(Path.Combine(_archive, "resources", "Fonts", "font.ttf"), "new font");

        var (code, output) = Install();

        Assert.True(code == 0, output);
        string lib = Path.Combine(_home, ".local", "lib", "zorvane");
        // Copying over the old folder would leave this file behind, so its absence shows that the
        // install was replaced and not merged.
        Assert.False(File.Exists(Path.Combine(lib, "old-only.dll")), "a file of the old version is left");
        Assert.Equal("new font", File.ReadAllText(Path.Combine(lib, "resources", "Fonts", "font.ttf")));
        Assert.Equal(0, Install("--uninstall").Code);
        // With no save in this home, the uninstall takes even .local away.
        Assert.Empty(Tree(_home));
    }

    [SkippableFact]
    public void A_file_the_installer_did_not_make_is_neither_overwritten_nor_removed()
    {
        // The foreign file sits exactly where the launcher would go, which is what makes the
        // installer stop.
        Directory.CreateDirectory(Path.GetDirectoryName(Launcher)!);
        File.WriteAllText(Launcher, "someone else's zorvane");

        var (code, output) = Install();

        Assert.Equal(1, code);
        Assert.Contains($"{Launcher} is already there", output);
        Assert.Equal("someone else's zorvane", File.ReadAllText(Launcher));
        // Nothing but the foreign file and its folders is there, so the refusal came without
        // leaving a half-made install.
        Assert.Equal([".local", Path.Combine(".local", "bin"), Path.Combine(".local", "bin", "zorvane")], Tree(_home));
    }

    /// <summary>
    /// The three ways to mix them: the prefix is the data folder, the prefix lies inside it, or the
    /// data folder lies inside the default install folder.
    /// </summary>
    [SkippableTheory]
    [InlineData("--prefix \"$HOME/.local/share/zorvane\"", null)]
    [InlineData("--prefix \"$HOME/.local/share/zorvane/games\"", null)]
    [InlineData("", "$HOME/.local/lib/zorvane/saves")]
    public void A_prefix_that_would_mix_the_game_with_the_saved_data_is_refused(string arguments, string? dataDir)
    {
        SaveAGame();
        // $HOME is filled in here because no shell expands it, and the home is not known until the
        // test instance exists.
        var (code, output) = Install(arguments.Replace("$HOME", _home), dataDir?.Replace("$HOME", _home));

        Assert.Equal(1, code);
        Assert.Contains("data folder", output);
        // The same tree as before the run: the save is intact and nothing was installed beside it.
        Assert.Equal([".local", Path.Combine(".local", "share"), Path.Combine(".local", "share", "zorvane"), Path.Combine(".local", "share", "zorvane", "prefs.json")], Tree(_home));
    }

    [SkippableFact]
    public void A_prefix_holds_the_whole_install_and_its_uninstall_names_the_same_prefix()
    {
        // Outside the home, so that any file placed there by mistake is caught by the empty tree
        // below.
        string prefix = Path.Combine(_root, "opt");
        var (code, output) = Install($"--prefix \"{prefix}\"");
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(prefix, "bin", "zorvane")));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "applications", "zorvane.desktop")));
        Assert.Contains($"--uninstall --prefix {prefix}", output);
        Assert.Empty(Tree(_home));

        // Without the prefix the uninstall looks in the default place, finds no install and fails,
        // leaving the one under the prefix for the next call.
        var missing = Install("--uninstall");
        Assert.Equal(1, missing.Code);
        Assert.Contains("not installed", missing.Output);

        Assert.Equal(0, Install($"--uninstall --prefix \"{prefix}\"").Code);
        Assert.Empty(Tree(prefix));
    }

    [SkippableFact]
    public void A_menu_cache_that_was_there_before_stays_and_forgets_the_game()
    {
        Tools.Require("update-desktop-database", "the menu cache is that tool's.");
        var apps = Path.GetDirectoryName(MenuEntry)!;
        Directory.CreateDirectory(apps);
        // Another program for the same audio type, so the cache still has something to list once
        // the game is gone.
        File.WriteAllText(Path.Combine(apps, "player.desktop"), "[Desktop Entry]\nType=Application\nName=Player\nExec=player %f\nMimeType=audio/mpeg;\n");
        File.WriteAllText(Path.Combine(apps, "mimeinfo.cache"), "[MIME Cache]\naudio/mpeg=player.desktop;\n");

        Assert.Equal(0, Install().Code);
        // The game must first appear in the cache, or its absence after the uninstall would prove
        // nothing.
        Assert.Contains("zorvane.desktop", File.ReadAllText(Path.Combine(apps, "mimeinfo.cache")));
        Assert.Equal(0, Install("--uninstall").Code);

        string cache = File.ReadAllText(Path.Combine(apps, "mimeinfo.cache"));
        Assert.Contains("player.desktop", cache);
        Assert.DoesNotContain("zorvane", cache);
    }
}
