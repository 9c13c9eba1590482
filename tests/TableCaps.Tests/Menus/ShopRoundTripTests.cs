/*
 * Clicks from the menu into the shop and back, waiting up to two seconds for each scene change and
 * then two frames for the new scene's manager to be found.
 */
using TableCaps.Scenes;

namespace TableCaps.Tests.Menus;

/// <summary>The menu's shop button and the shop's way back, end to end.</summary>
public sealed class ShopRoundTripTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_shop_opens_from_the_menu_on_its_front_page_and_its_menu_button_leads_back()
    {
        _f.ReturningPlayer();
        _f.OpenMenu();
        _f.Click(Built.Part(_f.Menu.btnShop, "the menu's shop button"));
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == ShopScene.Name, 120));
        _f.Screen.Host.RunFrames(2);
        var shop = Built.Part(_f.Runtime.Scenes.FindFirst<ShopMenuManager>(), "the shop's navigation");
        // The panels fade by their alpha, so 1 means that the front page is fully shown on
        // arrival, without a fade to wait for.
        Assert.Equal(1f, Built.Part(shop.mainGroups[(int)ShopMenuPanels.MainGroup], "the shop's front page").Alpha);

        _f.Click(shop.menuButton);
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Menu, 120));
        _f.Screen.Host.RunFrames(2);
        Assert.NotNull(_f.Runtime.Scenes.FindFirst<MainMenuManager>());
    }
}
