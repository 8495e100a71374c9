using GameEngine;
using Zorvane.Tests.gameplay;

namespace Zorvane.Tests.state;

/// <summary>A database that names products this version does not have still plays, with the default products.</summary>
public sealed class UnknownProductTests
{
    [Theory]
    [InlineData("theme.from.a.newer.version", "beat.from.a.newer.version")]
    [InlineData("beat.worker", "theme.dabu")] // each names a product of the other kind
    [InlineData("", "")]
    public void ASongStillPlays_WithTheDefaultThemeAndBeatModel(string theme, string beat)
    {
        using var f = new PlayFixture(seconds: 27); // the live state needs a host before it first loads
        GameEngine.Engine.DB.currentTheme = theme;
        GameEngine.Engine.DB.currentBeat = beat;
        GameEngine.Engine.Session.ChangeBeat(beat);
        f.AddBot();
        f.Start();

        Assert.True(f.PlayToEnd(60));

        Assert.True(f.Play.score > 0);
        Assert.Same(ShopManager.GetPrefab(ThemeDabu.ID), ShopManager.ThemeOrDefault(theme));
        Assert.Equal(DB.DEFAULT_BEAT, GameEngine.Engine.Session.beatModel!.GameObject.Name);
    }
}
