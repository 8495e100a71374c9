using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.menus.shop;

/// <summary>The customisation screen on its own in the headless host, on saved data of its own.</summary>
internal sealed class ShopFixture : IDisposable
{
    public readonly HeadlessHost Host = new HeadlessHost().WithOwnFolders();

    /// <param name="catalogue">A catalogue to use instead of the game's, for this fixture only.</param>
    public ShopFixture(string? theme = null, string? beat = null, ProductData[]? catalogue = null)
    {
        GameSetup.RegisterAll();
        if (theme is not null) GameEngine.Engine.DB.currentTheme = theme;
        if (beat is not null) GameEngine.Engine.DB.currentBeat = beat;
        if (catalogue is not null) Host.Runtime.RegisterResource(ProductList.RESOURCE_PATH, () => new ProductList { items = catalogue });
    }

    private Shop? _shop;

    // This host's own, not one a test before left behind in its host.
    public Shop Shop => _shop ?? throw new InvalidOperationException("the shop is not open");
    public ProductsPreview Preview => Shop.GameObject.GetComponentInChildren<ProductsPreview>()!;

    /// <summary>The strip's x: −(i + 0.5) × 440 centres product i.</summary>
    public float X => Shop.area!.AnchoredPosition.X;

    public static float CentreOf(int index) => -(index + 0.5f) * 440f;

    public bool TitleShown => Shop.title!.Transform.Parent!.GameObject.ActiveInHierarchy;
    public string Title => Shop.title!.Content;

    public Vector2 ViewportCentre => HeadlessPointer.CentreOf(Preview.GameObject);

    /// <summary>Opens the screen (on the tab <paramref name="request"/> asks for) and steps until the first tab is laid out and announced.</summary>
    public void Open(MenuRequest? request = null)
    {
        _shop = null;
        Host.LoadScene(Demo.SceneOf(ShopDemo.NAME), request);
        Assert.True(Host.StepFramesUntil(() => (_shop ??= Find()) is { CurrentTab: not ProductTypes.None, CurrentProductIndex: >= 0 }, 10), "the shop did not lay out its first tab");
        Assert.Same(_shop, Shop.Instance);
    }

    private Shop? Find()
    {
        foreach (var root in Host.Runtime.Roots)
            if (root.GetComponentInChildren<Shop>() is { } shop) return shop;
        return null;
    }

    /// <summary>Steps until the carousel has come to rest.</summary>
    public void Settle() => Assert.True(Host.StepFramesUntil(() => Preview.Action == ProductsPreview.Actions.Disable, 600), $"the carousel did not settle (x = {X})");

    /// <summary>Steps until a tab change has been laid out.</summary>
    public void WaitForTab(ProductTypes type) => Assert.True(Host.StepFramesUntil(() => Shop.CurrentTab == type, 10), $"the {type} tab was not laid out");

    /// <summary>Clicks the tab that is not open (Tab moves the keyboard's focus, it does not switch tabs).</summary>
    public void OtherTab() => Host.Click(Shop.tabs.First(t => t.type != Shop.CurrentTab).button!.Transform.Parent!.GameObject);

    public void Key(Zorvane.Engine.Input.Key key)
    {
        Host.Keyboard.Tap(key);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
