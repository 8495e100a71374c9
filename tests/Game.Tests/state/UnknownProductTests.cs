using GameEngine;
using Zorvane.Tests.gameplay;

namespace Zorvane.Tests.State;

/// <summary>A database that names products this version does not have still plays, with the default products.</summary>
public sealed class UnknownProductTests : IDisposable
{
    private readonly string _theme;
    private readonly string _beat;

    public UnknownProductTests()
    {
        GameSetup.RegisterAll(); // before the live state first loads the session's resources
        // The live state loads on first use, which needs a running host when this test comes first.
        using var host = new Zorvane.Engine.Hosting.HeadlessHost();
        _theme = GameEngine.Engine.DB.currentTheme;
        _beat = GameEngine.Engine.DB.currentBeat;
    }

    public void Dispose()
    {
        GameEngine.Engine.DB.currentTheme = _theme;
        GameEngine.Engine.DB.currentBeat = _beat;
        GameEngine.Engine.Session.ChangeBeat(_beat);
    }

    [Theory]
    [InlineData("theme.from.a.newer.version", "beat.from.a.newer.version")]
    [InlineData("beat.worker", "theme.dabu")] // each names a product of the other kind
    [InlineData("", "")]
    public void ASongStillPlays_WithTheDefaultThemeAndBeatModel(string theme, string beat)
    {
        GameEngine.Engine.DB.currentTheme = theme;
        GameEngine.Engine.DB.currentBeat = beat;
        GameEngine.Engine.Session.ChangeBeat(beat);
        using var f = new PlayFixture(seconds: 27);
        f.AddBot();
        f.Start();

        Assert.True(f.PlayToEnd(60));

        Assert.True(f.Play.score > 0);
        Assert.Same(ShopManager.GetPrefab(ThemeDabu.ID), ShopManager.ThemeOrDefault(theme));
        Assert.Equal(DB.DEFAULT_BEAT, GameEngine.Engine.Session.beatModel!.GameObject.Name);
    }
}
