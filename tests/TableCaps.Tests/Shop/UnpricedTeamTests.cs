/*
 * Checks how the shop treats a team priced at zero in both currencies and one with a fractional
 * price. The constructor writes a catalogue of one league and two teams, and the test builds a
 * small scene of two cards and the dialogs over it. It then calls the cards' and dialogs' actions
 * directly and reads the result from static events and saved data, so handlers are cleared before
 * and after.
 */
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;
using TableCaps.Tests.Catalogues;

namespace TableCaps.Tests.Shop;

/// <summary>A team the league lists with no price, on a small catalogue of our own.</summary>
public sealed class UnpricedTeamTests : IDisposable
{
    private readonly CatalogueFixture _f = new(ownContent: true);

    public UnpricedTeamTests()
    {
        EventManager.ClearAll();
        // Team 0 has a price of all zeros, which counts as having no price. Team 1 costs 499.9
        // coins, a value that tells rounding down from rounding up.
        _f.Write("10_TeamsGroups/TeamsGroup_0.json", """
            { "kind": "TeamsGroup", "teamsGroupIndex": 0, "teamsGroupName": "Test League",
              "teamBasicStats": [[3, 4, 5], [2, 2, 2]], "teamShopPrice": [[0, 0, 0], [499.9, 0, 0]],
              "teamsLeagueShopPrice": [0, 0, 0], "teamsLeagueRewards": [0, 0, 0],
              "teamsGroupsTournPrices": [[0,0,0],[0,0,0],[0,0,0],[0,0,0],[0,0,0]],
              "teamsGroupsTournRewards": [[0,0],[0,0],[0,0],[0,0],[0,0]] }
            """);
        for (int t = 0; t < 2; t++)
            _f.Write($"TG_0/Team_{t}.json", $$"""{ "kind": "Team", "teamsGroupIndex": 0, "teamIndex": {{t}}, "teamName": "Team {{t}}" }""");
    }

    public void Dispose()
    {
        EventManager.ClearAll();
        _f.Dispose();
    }

    [Fact]
    public void A_team_with_no_price_shows_none_and_its_buy_button_only_returns_to_the_list_while_a_fractional_price_charges_its_floor()
    {
        // These are filled in by the scene's builder when LoadScene runs, so they must not be used
        // before that.
        TeamElement entry = null!, priced = null!;
        ShopMessages dialogs = null!;
        // Set before the scene loads, because a card that is enabled with no league chosen fills
        // nothing.
        _f.Runtime.Prefs.SetInt(TeamElement.LeaguePreference, 0);
        _f.Runtime.Scenes.RegisterScene("Unpriced", rt =>
        {
            var s = new ShopSettings();
            var canvas = UiCanvas.Create(rt, "C");
            var bars = SegmentSprites.FromArt();
            var coin = new Sprite(new Texture(2, 2)); var gem = new Sprite(new Texture(2, 2));
            entry = ShopScene.Card(canvas.RectTransform, 0, 0, 0, s, coin, gem, bars);
            priced = ShopScene.Card(canvas.RectTransform, 1, 500, 0, s, coin, gem, bars);
            dialogs = canvas.RectTransform.CreateChild("Messages").GameObject.AddComponent(ShopScene.Dialogs(canvas.RectTransform, s, coin, gem, bars));
        });
        var host = new HeadlessHost(_f.Runtime);
        host.LoadScene("Unpriced");
        host.RunFrame();
        // Attached after loading, so the lists hold just what the two purchases raise.
        var soft = new List<int>(); var hard = new List<int>(); var panels = new List<ShopMenuPanels>();
        EventManager.AddSoftCoins += soft.Add;
        EventManager.AddHardCoins += hard.Add;
        EventManager.OnLoadPanel += panels.Add;

        Assert.True(entry.sellGroup.ActiveSelf);
        Assert.Equal("", entry.priceLabel.Value);
        Assert.False(entry.coinImage.GameObject.ActiveSelf);
        Assert.Equal("499", priced.priceLabel.Value);

        // Calling the actions directly avoids waiting for panels to fade in, and this scene has no
        // panel manager to wait for.
        entry.PurchaseTeam();
        Assert.True(dialogs.purchaseGroup.ActiveSelf);
        Assert.Equal("", dialogs.purchasePriceLabel.Value);
        dialogs.PurchaseAction();
        Assert.Empty(soft);
        Assert.Empty(hard);
        // One request in all: the press on the unpriced team goes back to the list, and opening
        // the dialog asks for no panel.
        Assert.Equal([ShopMenuPanels.Teams], panels);
        Assert.False(FilesOperations.ReadTeamData(0, 0)!.isPurchased);

        var spd = FilesOperations.ReadSavedPlayerData();
        // Exactly the floor of 499.9. If the balance were compared with the unrounded price, 499
        // would fall short, so check and charge must use the same whole number.
        spd.playerSoftCoins = 499;
        FilesOperations.SavePlayerData(spd);
        priced.PurchaseTeam();
        dialogs.PurchaseAction();
        Assert.Equal([-499], soft);
        Assert.True(FilesOperations.ReadTeamData(0, 1)!.isPurchased);
        host.Dispose();
    }
}
