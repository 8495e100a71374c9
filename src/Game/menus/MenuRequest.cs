namespace GameEngine;

/// <summary>
/// The main menu scene's argument: what the scene that loads the menu asks it to open on. Without one the menu
/// opens on its first page, the shop on its default tab.
/// </summary>
/// <param name="Page">The name of the page to show (<see cref="MainMenu.PLAY_PAGE"/> …); a name the menu lacks opens its first page.</param>
/// <param name="ShopTab">The shop's tab, unless None.</param>
/// <param name="CustomiseIndex">The customisation screen's sub-page, when 0 or more.</param>
public sealed record MenuRequest(string? Page = null, ProductTypes ShopTab = ProductTypes.None, int CustomiseIndex = -1)
{
    /// <summary>Back to the song list: after a game, which only the song list starts, and after the tutorial.</summary>
    public static readonly MenuRequest SongList = new(MainMenu.PLAY_PAGE);
}
