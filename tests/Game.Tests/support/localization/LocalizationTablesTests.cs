/*
 * Checks the shipped English and Russian tables against each other and against the keys the game
 * asks for, and that a label shows the text of the chosen language. Table reads one language
 * straight from its resource, past the current setting. UsedKeys gathers keys from the song
 * loader's outcomes, the game scene and the file dialog. The game's resources must be registered
 * first, which the constructor does once the host exists.
 */
using GameEngine;
using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.support.localization;

public sealed class LocalizationTablesTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    public LocalizationTablesTests() => GameSetup.RegisterAll();
    public void Dispose() => _host.Dispose();

    private static Dictionary<string, string> Table(string language)
    {
        // Parsed by the same Fill that the game's tables go through, into a dictionary of its own,
        // so the shared table is not touched.
        var asset = Resources.Load<TextAsset>("Localization/" + language);
        Assert.NotNull(asset);
        var table = new Dictionary<string, string>();
        Localization.Fill(table, asset!.Text, language);
        return table;
    }

    /// <summary>Every key the scenes' labels and the code ask for.</summary>
    private List<string> UsedKeys()
    {
        // Each outcome is wrapped in a result to learn its message key; OfType drops the outcomes
        // whose key is null.
        var keys = Enum.GetValues<SongLoader.Outcome>()
            .Select(o => new SongLoader.Result(o, null, "").MessageKey)
            .OfType<string>()
            .ToList();
        // The session is given a song before the game scene loads, as the test of the labels does
        // too.
        GameEngine.Engine.Session.SetSong(new Zorvane.Engine.Audio.AudioClip("s", new float[2 * 44100], 2, 44100), "s");
        foreach (var scene in new[] { SceneNames.GAME })
        {
            _host.LoadScene(scene);
            var labels = new List<LocalizeText>();
            // Inactive objects are included, because a label that is hidden at load still needs
            // its text later.
            foreach (var root in _host.Runtime.Roots) root.GetComponentsInChildren(labels, includeInactive: true);
            keys.AddRange(labels.Select(l => l.key));
        }
        var templateLabels = new List<LocalizeText>();
        // The dialog is a resource and not part of the scene, so its labels are collected from the
        // template itself.
        Resources.Load<GameObject>(DialogOpenFile.RESOURCE_PATH)!.GetComponentsInChildren(templateLabels, includeInactive: true);
        keys.AddRange(templateLabels.Select(l => l.key));
        return keys.Distinct().ToList();
    }

    [Theory]
    [InlineData(1, "RU")]
    [InlineData(0, "EN")]
    public void The_chosen_language_fills_the_table_and_the_labels_show_it(int language, string table)
    {
        GameEngine.Engine.Settings.language = language;
        // The setting alone does not refill a table that is already loaded; Reload does, and must
        // come before the scene's labels are made.
        Localization.Reload();
        string expected = Table(table)["GameResult"];
        Assert.Equal(expected, Localization.Get("GameResult"));

        GameEngine.Engine.Session.SetSong(new Zorvane.Engine.Audio.AudioClip("s", new float[2 * 44100], 2, 44100), "s");
        _host.LoadScene(SceneNames.GAME);
        _host.Step();
        MainScript.Find<GameEngine.Zorvane>()!.ShowResult(1, 0); // brings in the result panel and its labels
        _host.StepSeconds(1);
        var labels = new List<LocalizeText>();
        foreach (var root in _host.Runtime.Roots) root.GetComponentsInChildren(labels, includeInactive: true);
        var result = labels.First(l => l.key == "GameResult");
        Assert.Equal(expected, result.GetComponent<Zorvane.Engine.Interface.Text>()!.Content);
    }

    [Fact]
    public void Both_tables_hold_the_same_keys_and_every_key_in_use()
    {
        var en = Table("EN");
        var ru = Table("RU");
        // Sorted, because Equal compares the sequences position by position and the order of
        // entries in the two files does not matter.
        Assert.Equal(en.Keys.OrderBy(k => k), ru.Keys.OrderBy(k => k));
        var used = UsedKeys();
        // All passes on an empty list, so these two keys prove that the gathering found something.
        Assert.Contains("GameResult", used);
        Assert.Contains("LoadSongError", used);
        Assert.All(used, k => Assert.True(en.ContainsKey(k) && ru.ContainsKey(k), $"\"{k}\" is missing from a table"));
        Assert.All(ru.Values, v => Assert.Matches("[А-Яа-яЁё]", v)); // actually translated
    }
}
