using System.Numerics;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;
using TableCaps.Tests.Save;
using Services = TableCaps.Tests.Services;

namespace TableCaps.Tests.Shop;

/// <summary>
/// The shop screen on the headless host over the game's content, with the coin events, messages
/// and panel requests it raises recorded.
/// </summary>
public sealed class ShopScreen : IDisposable
{
    private readonly TempDataFolder _data = new();

    public readonly List<int> SoftCoins = new();
    public readonly List<int> HardCoins = new();
    public readonly List<(string Title, string Text)> Messages = new();
    public readonly List<ShopMenuPanels> Panels = new();

    public ShopScreen(int league = 0, bool openTeams = true)
    {
        Services.ServicesFixture.ResetStatics();
        Runtime.Prefs.SetInt(TeamElement.LeaguePreference, league);
        Host = new HeadlessHost(Runtime);
        GameScenes.Register(Runtime);
        if (openTeams) // a player who has seen the shop's help, on the teams panel
            FilesOperations.SaveCoachData(new CoachData { firstTimeShop = false, firstTimeShopTeams = false, firstTimeShopLeagues = false, firstTimeShopStrategies = false });
        LongLivedServices.OpenScene(Runtime, ShopScene.Name);
        Host.RunFrames(2);
        if (openTeams)
        {
            Navigation.ShowGroup(ShopMenuPanels.Teams);
            Settle();
        }
        EventManager.AddSoftCoins += SoftCoins.Add;
        EventManager.AddHardCoins += HardCoins.Add;
        EventManager.OnShowMessage += (t, d) => Messages.Add((t, d));
        EventManager.OnLoadPanel += Panels.Add;
    }

    public Runtime Runtime => _data.Runtime;
    public HeadlessHost Host { get; }

    public ShopMenuManager Navigation => Runtime.Scenes.Find("ShopMenuManager")!.GetComponent<ShopMenuManager>()!;

    /// <summary>Runs frames until the panel asked for last has faded in and settled (at most five seconds).</summary>
    public void Settle()
    {
        if (Runtime.Scenes.Find("ShopMenuManager")?.GetComponent<ShopMenuManager>() is { } nav)
            Assert.True(Host.RunUntil(() => !nav.IsSwitching, 300), "the shop's panels did not settle");
    }

    public ShopTeamsPages Pages => Runtime.Scenes.Find("ShopTeamsPages")!.GetComponent<ShopTeamsPages>()!;
    public ShopMessages Dialogs => Runtime.Scenes.Find("Messages")!.GetComponent<ShopMessages>()!;

    /// <summary>The entry showing <paramref name="team"/> (the list is turned to its page).</summary>
    public TeamElement Entry(int team)
    {
        var pages = Pages;
        pages.ShowPage(team / pages.entries.Count);
        return pages.entries[team % pages.entries.Count];
    }

    public static string Sentence(int n) => SentencesReader.Get(n);

    public void SetWallet(int soft, int hard)
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        spd.playerSoftCoins = soft;
        spd.playerHardCoins = hard;
        FilesOperations.SavePlayerData(spd);
    }

    public void SetTeam(int league, int team, int played, int taken, int level, bool owned = true) =>
        FilesOperations.SaveTeamData(new TeamData { isPurchased = owned, matchsPlayed = played, lastUpgrade = taken, currentStatsEvoIndex = level }, league, team);

    /// <summary>
    /// A tap on a button through the pointer, as a player gives it (two frames), once the panel it
    /// is on has faded in; then the panels settle.
    /// </summary>
    public void Click(Button button)
    {
        Host.RunUntil(button.IsInteractable, 180);
        Assert.True(button.IsInteractable(), $"button '{button.Name}' cannot be pressed");
        Vector2 at = button.RectTransform.GetScreenRect().Center;
        Host.PointerDown(at);
        Host.RunFrame();
        Host.PointerUp(at);
        Host.RunFrame();
        Settle();
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Services.ServicesFixture.ResetStatics();
        Host.Dispose();
        _data.Dispose();
    }
}
