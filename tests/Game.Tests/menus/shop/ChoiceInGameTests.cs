/*
 * Follows a choice from the shop into a running game. The test saves known starting products,
 * picks a theme and a beat through the shop's own keys with PickAndSelect, then loads the game
 * scene in the same host and inspects its roots and pooled beats.
 */
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.menus.shop;

/// <summary>What the player picks in the shop is what the next game shows.</summary>
public sealed class ChoiceInGameTests
{
    /// <summary>
    /// The numbers are positions within each tab. A first visit centres position 1, so (2, 1) moves
    /// once for the theme and not at all for the beat.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    public void The_next_game_shows_the_selected_theme_and_flies_the_selected_beat_model(int theme, int beat)
    {
        using var f = new ShopFixture(theme: ThemeIton.ID, beat: BeatModels.WORKER);
        f.Open();
        PickAndSelect(f, theme - 1);
        var themeId = f.Shop.CurrentProduct.id;
        f.OtherTab();
        f.WaitForTab(ProductTypes.Beat);
        PickAndSelect(f, beat - 1);
        var beatId = f.Shop.CurrentProduct.id;

        f.Host.Runtime.RegisterScene(SceneNames.MAIN_MENU, () => { });
        GameEngine.Engine.Session.SetSong(new AudioClip("silence", new float[30 * 44100 * 2], 2, 44100), "Silence");
        f.Host.LoadScene(SceneNames.GAME);
        f.Host.StepFrames(5);

        var roots = f.Host.Runtime.Roots;
        Assert.Single(roots, r => r.Name == themeId);
        Assert.DoesNotContain(roots, r => r.Name != themeId && r.Name.StartsWith("theme.", StringComparison.Ordinal));
        var play = MainScript.Find<GameEngine.Zorvane>()!;
        var model = ShopManager.GetPrefab(beatId)!.GetComponent<MeshRenderer>()!.Mesh;
        Assert.All(play.leftBeats.items.Concat(play.rightBeats.items), b =>
        {
            Assert.Equal(beatId, b.GameObject.Name);
            Assert.Same(model, b.GetComponent<MeshRenderer>()!.Mesh);
        });
        // Assert.All passes on an empty list, so this proves that the check above saw at least one
        // beat.
        Assert.NotEmpty(play.leftBeats.items);
    }

    // Moves from the first-visit product (1) by the given number of products and selects it.
    private static void PickAndSelect(ShopFixture f, int moves)
    {
        for (int i = 0; i < Math.Abs(moves); i++)
        {
            f.Key(moves > 0 ? Key.Right : Key.Left);
            f.Settle();
        }
        // Select is hidden for a product already in use; the assertion below then holds without a
        // key press.
        if (f.Shop.SelectShown) f.Key(Key.Enter);
        Assert.True(GameEngine.Engine.DB.ProductIsUsed(f.Shop.CurrentProduct));
    }
}
