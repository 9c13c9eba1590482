/*
 * Walks from the menu to the screens it leads to and, where there is a direct way, back again. A
 * table names the entry, the scene expected and whether a way back is tested; the entry text
 * selects both the saved data prepared before the menu opens and the button clicked afterwards. A
 * separate test removes the start-up services and checks that opening the menu then detours
 * through the start-up screen.
 */
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Menus;

/// <summary>Every screen the menu leads to opens from it, and its menu button leads back.</summary>
public sealed class SceneFlowTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Entry, screen reached, and whether that screen has a way straight back (a paid entry's selection screen goes on to the match).</summary>
    public static TheoryData<string, string, bool> Flow => new()
    {
        { "quick match", GameScenes.Config, true },
        { "two players", GameScenes.Config, true },
        { "penalties", GameScenes.Config, true },
        { "online", GameScenes.Config, false },
        { "world cup", GameScenes.WorldCup, true },
        { "shop", ShopScene.Name, true },
        { "running tournament", GameScenes.Tournament, true },
        { "tournament without a team", GameScenes.Config, false },
        { "running season", GameScenes.Season, true },
        { "unclaimed season", GameScenes.Rewards, true },
    };

    [Theory]
    [MemberData(nameof(Flow))]
    public void Each_screen_opens_from_the_menu_and_its_menu_button_leads_back(string entry, string scene, bool wayBack)
    {
        // Keeps the first-start welcome and the language panel out of the way of the clicks.
        _f.ReturningPlayer();
        switch (entry)
        {
            case "running tournament":
                FilesOperations.SaveTournamentData(new TournamentData { touPlayerTg = 0, touPlayerTeam = 2, touPurchased = true });
                break;
            case "tournament without a team":
                // The tournament is paid for but no team is set, so the same button leads to the
                // selection screen instead of the running tournament.
                FilesOperations.SaveTournamentData(new TournamentData { touPlayerTg = 0, touPurchased = true });
                break;
            case "running season":
                FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonTeamGroup = 2, seasonTeamPlayer = 5 });
                break;
            case "unclaimed season":
                FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonTeamGroup = 2, seasonTeamPlayer = 5, seasonRound = 0 });
                // Builds a table of twelve teams with the player's team, number 5, among them. The
                // fixed seeds here and below make the season the same in each run.
                FilesOperations.SaveTeamTableData(SeasonRules.CreateTeamsDataTable(Enumerable.Range(0, 12).ToList(), 5, new GameRandom(9)));
                // Opening the menu writes a fresh match record, so this one can serve only the
                // steps before that.
                FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = 2, p1Team = 5, gameMode = (int)GameTypes.Season });
                var random = new GameRandom(1);
                // Plays the season to its end in fourteen rounds. One random source is shared by
                // the rounds, since a new one with the same seed would repeat its draws, and the
                // assertion stops the test at the first round that is not processed.
                for (int r = 0; r < 14; r++) Assert.True(SeasonRules.ProcessSeasonRound(2, 1, random));
                // Marks the season as the mode that ended last, with its result still to be
                // claimed, so the season button leads to the rewards.
                FilesOperations.SetLastModeEnded(GameTypes.Season);
                break;
        }
        var menu = _f.OpenMenu(200);
        var p = FilesOperations.ReadSavedPlayerData();
        // Set after the menu has settled and before the click, so that the price of the paid
        // online entry is covered.
        p.playerSoftCoins = 100000;
        FilesOperations.SavePlayerData(p);
        Button? button = entry switch
        {
            "quick match" => menu.btnQuickGame,
            "two players" => menu.btnTwoPlayers,
            "penalties" => menu.btnPenalties,
            "world cup" => menu.btnWorldCup,
            "shop" => menu.btnShop,
            "running tournament" or "tournament without a team" => menu.btnTournament,
            "running season" or "unclaimed season" => menu.btnSeason,
            _ => null,
        };
        if (button is not null) _f.Click(button);
        else
        {
            // Online has no direct button: the first click opens the panel and the second pays for
            // the entry.
            _f.Click(menu.btnOnline!);
            _f.Click(menu.onlinePanel!.paidButton!);
        }
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == scene, 200), $"{entry}: on {_f.Runtime.Scenes.ActiveSceneName}");
        // Checks the scene again 150 frames later, so a screen that opens and then sends the
        // player elsewhere is noticed.
        _f.Screen.Host.RunFrames(150);
        Assert.Equal(scene, _f.Runtime.Scenes.ActiveSceneName);

        if (!wayBack) return;
        string backName = scene == ShopScene.Name ? "Menu" : "MenuButton";
        // Hidden panels may hold buttons of the same name, so only active ones count, and exactly
        // one of them must be left.
        var back = _f.Runtime.Scenes.FindAll<Button>().Where(b => b.Name == backName && b.GameObject.ActiveInHierarchy).ToList();
        _f.Click(Assert.Single(back));
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Menu, 300), $"{entry}: back on {_f.Runtime.Scenes.ActiveSceneName}");
        _f.Screen.Host.RunFrames(2);
        Assert.NotNull(_f.Runtime.Scenes.FindFirst<MainMenuManager>());
    }

    [Fact]
    public void A_screen_opened_without_the_start_up_services_sends_the_player_to_the_start_up_screen_and_from_there_to_the_menu()
    {
        Ridor.instance!.GameObject.Destroy();
        // Runs a frame so that the destruction is complete before the menu is opened without the
        // services.
        _f.Screen.Host.RunFrame();
        _f.Screen.OpenScene(GameScenes.Menu);
        _f.Screen.Host.RunFrame();
        Assert.Equal(GameScenes.Startup, _f.Runtime.Scenes.ActiveSceneName);
        // The start-up screen goes on to the menu by itself; ten seconds are allowed for it.
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Menu, 600));
    }
}
