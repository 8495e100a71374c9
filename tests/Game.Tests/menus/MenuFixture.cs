using System.Numerics;
using GameEngine;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Tests.state;

namespace Zorvane.Tests.menus;

/// <summary>
/// A headless game started the way a player starts it (the start-up scene, then the menu), on a data folder of
/// its own. <see cref="Restart"/> ends the run and starts a new one on the same folder, records read again.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public readonly StateSandbox Sandbox;
    public HeadlessHost Host { get; private set; } = null!;

    private readonly bool _openMenu;
    private readonly IReadOnlyList<MenuPage>? _pages;

    /// <param name="openMenu">False: the start-up scene is loaded and no frame run yet; <see cref="OpenMenu"/> goes on.</param>
    /// <param name="pages">The menu's pages instead of the game's, for this fixture only.</param>
    public MenuFixture(string language = "en", Action<StateSandbox>? beforeStart = null, bool openMenu = true, IReadOnlyList<MenuPage>? pages = null)
    {
        _openMenu = openMenu;
        _pages = pages;
        GameSetup.RegisterAll();
        Sandbox = new StateSandbox(language);
        new Settings().tutorialCompleted = true; // a player who has been through the tutorial: starts open the menu
        Start(beforeStart);
    }

    public MainMenu Menu => MainMenu.Instance!;
    public MainMenuPlay Songs => Host.Runtime.Roots.Select(r => r.GetComponentInChildren<MainMenuPlay>(includeInactive: true)).First(p => p is not null)!;

    /// <summary>A new run: the records are read from the data folder again.</summary>
    public void Restart()
    {
        Host.Dispose();
        Start();
    }

    private void Start(Action<StateSandbox>? beforeStart = null)
    {
        Host = new HeadlessHost();
        if (_pages is not null) MainMenuScene.Register(Host.Runtime, _pages);
        Sandbox.Apply();
        beforeStart?.Invoke(Sandbox);
        Host.LoadScene(SceneNames.STARTUP);
        if (_openMenu) OpenMenu();
    }

    /// <summary>Steps until the start-up scene has given way to the menu and its list has settled.</summary>
    public void OpenMenu()
    {
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MAIN_MENU, 5), "the menu did not open");
        SettleList();
    }

    /// <summary>Steps until the song list has been built and the page has faded in.</summary>
    public void SettleList()
    {
        Assert.True(Host.StepUntil(() => MainMenu.Instance is { } m && m.frame!.Alpha >= 0.95f && !Songs.Updating, 5),
            $"the menu did not settle: scene {SceneManager.ActiveSceneName}, opacity {MainMenu.Instance?.frame?.Alpha}, page {MainMenu.Instance?.CurrentPage}, updating {Songs.Updating}, dt {Time.DeltaTime}");
    }

    /// <summary>The entries' names, in list order.</summary>
    public List<string> Names() => Rows().Select(r => Label(r, MainMenuPlay.NAME_LABEL).Content).ToList();

    public List<GameObject> Rows()
    {
        // The rows that have an object now, in list order (a long list has objects only around the part in sight).
        var rows = Songs.rows!;
        return Enumerable.Range(0, rows.Count).Select(rows.Row).Where(r => r is not null).Select(r => r!.GameObject).ToList();
    }

    public static Text Label(GameObject row, string name) => row.Transform.Find(name)!.GameObject.GetComponent<Text>()!;

    public string BestOf(int position) => Label(Rows()[position], MainMenuPlay.BEST_LABEL).Content;

    /// <summary>Clicks the middle of an element, as the mouse would.</summary>
    public void Click(GameObject element) => Host.Click(element);

    /// <summary>The object called <paramref name="name"/>, a shown one first (the pause and result panels share button names).</summary>
    public GameObject Find(string name)
    {
        var all = Host.Runtime.Roots.SelectMany(r => FindIn(r, name)).ToList();
        return all.FirstOrDefault(g => g.ActiveInHierarchy) ?? all.First();
    }

    private static IEnumerable<GameObject> FindIn(GameObject go, string name)
    {
        if (go.Name == name && !go.IsDestroyed) yield return go;
        foreach (var c in go.Transform.Children)
            foreach (var found in FindIn(c.GameObject, name)) yield return found;
    }

    public void Dispose()
    {
        Host.Dispose();
        Sandbox.Dispose();
    }
}
