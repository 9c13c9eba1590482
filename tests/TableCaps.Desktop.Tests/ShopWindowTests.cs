using System.Numerics;
using System.Text;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>The shop's navigation played in the real window with injected clicks: front page, league list, the teams panel with its help, back to the menu.</summary>
[Collection("window")]
public class ShopWindowTests
{
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>Where the shop's controls are in a 1280 × 720 window, from the screen's own layout.</summary>
    private static Dictionary<string, Vector2> Centres(string folder)
    {
        using var rt = ScreenLayout.For(folder, Window);
        rt.Scenes.LoadSceneNow(ShopScene.Name);
        var nav = rt.Scenes.FindFirst<ShopMenuManager>()!;
        var stories = rt.Scenes.FindFirst<StoryManager>()!;
        Vector2 At(RectTransform r) => r.GetScreenRect().Center;
        RectTransform Close(string id) => stories.stories.Single(s => s.id == id).panel!.GetComponent<RectTransform>()!.FindDeep("Close")!;
        var league3 = rt.Scenes.FindAll<LeagueElement>().Single(e => e.Name == "3");
        return new()
        {
            ["leagues"] = At(nav.leaguesButton.RectTransform),
            ["league3"] = At(league3.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!),
            ["closeTeams0"] = At(Close(StoryIds.Teams)),
            ["closeTeams1"] = At(Close("Teams_1")),
            ["menu"] = At(nav.menuButton.RectTransform),
        };
    }

    [WindowFact]
    public void A_new_visitor_picks_a_league_reads_the_teams_help_once_and_goes_back_to_the_menu()
    {
        using var tmp = new TempFolder();
        string data = tmp.File("data");
        var at = Centres(tmp.File("layout"));
        string teams = tmp.File("teams.png"), script = tmp.File("shop.txt");

        var steps = new StringBuilder();
        int frame = 30;
        void Click(string control, int settle)
        {
            var p = at[control];
            steps.AppendLine(FormattableString.Invariant($"{frame} move {p.X:0} {p.Y:0}"));
            steps.AppendLine(FormattableString.Invariant($"{frame + 1} down"));
            steps.AppendLine(FormattableString.Invariant($"{frame + 3} up"));
            frame += settle;
        }
        Click("leagues", 100);     // a one-second fade and the settle
        Click("league3", 160);     // the teams panel, then its story half a second later
        Click("closeTeams0", 110); // the chained story follows
        Click("closeTeams1", 60);
        steps.AppendLine($"{frame} screenshot {teams}");
        frame += 5;
        Click("menu", 60);
        steps.AppendLine($"{frame} quit");
        File.WriteAllText(script, steps.ToString());

        var r = GameProcess.RunWithWindow(["--scene", ShopScene.Name, "--data-dir", data, "--autoplay", script]);
        WindowTests.AssertRan(r);

        Assert.Contains("TeamsGroup: 3", r.Output);
        Assert.Contains("scene loaded: " + GameScenes.Menu, r.Output);
        using var saved = new Runtime(new RuntimeOptions { DataPath = data, LogToFile = false });
        saved.MakeCurrent();
        Assert.Equal(3, saved.Prefs.GetInt(TeamElement.LeaguePreference, -1));
        var flags = FilesOperations.ReadSavedCoachData();
        Assert.False(flags.firstTimeShop || flags.firstTimeShopLeagues || flags.firstTimeShopTeams);
        Assert.True(flags.firstTimeShopStrategies);

        // Both stories closed: the list is not dimmed (the header's light text is at full strength).
        var pic = Picture.Load(teams);
        int bright = pic.Count(0, 0, pic.Width - 1, pic.Height / 8, c => c.R > 220 && c.G > 220 && c.B > 220);
        Assert.True(bright > 300, $"only {bright} bright pixels in the header: something still covers the teams panel");
    }
}
