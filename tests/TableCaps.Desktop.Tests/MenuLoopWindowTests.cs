using System.Numerics;
using System.Text;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>A new player's whole loop in the real window, with injected clicks only: first start, language, first team, a quick match and back to the menu.</summary>
[Collection("window")]
public class MenuLoopWindowTests
{
    // A small window keeps the three-minute match within the run's time on a software renderer.
    private static readonly Vector2 Window = new(640, 360);

    /// <summary>Where the buttons of the loop are in a 1280 × 720 window, from each screen's own layout.</summary>
    private static Dictionary<string, Vector2> Layout(string folder)
    {
        using var rt = ScreenLayout.For(folder, Window);
        Vector2 At(Button? b) => b!.RectTransform.GetScreenRect().Center;
        Button Named(string name) => rt.Scenes.FindAll<Button>().First(b => b.Name == name);
        var at = new Dictionary<string, Vector2>();

        rt.Scenes.LoadSceneNow(MenuScene.Name);
        var stories = rt.Scenes.FindFirst<StoryManager>()!;
        at["english"] = At(rt.Scenes.FindFirst<OnEnableShowName>()!.englishButton);
        at["gotIt"] = At(stories.stories[0].panel!.GetComponentInChildren<Button>(includeInactive: true));
        at["firstTeam"] = At(stories.stories[1].panel!.GetComponentInChildren<Button>(includeInactive: true));
        at["quickMatch"] = At(Named("QuickMatchButton"));

        rt.Scenes.LoadSceneNow(TeamWheelScene.Name);
        var wheel = rt.Scenes.FindFirst<TeamsRoulette>()!;
        at["spin"] = At(wheel.startButton);
        at["wheelClose"] = At(wheel.rewardPanel.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Name == "Close"));

        rt.Scenes.LoadSceneNow(SelectionScene.Name);
        var c = rt.Scenes.FindFirst<SelectionMainController>()!;
        at["confirm"] = At(c.playerOne.leagueConfirm);
        at["teamForward"] = At(c.playerOne.teamForward);
        at["formationForward"] = At(c.playerOne.formationForward);
        at["play"] = At(c.btnPlay);

        rt.Scenes.LoadSceneNow(GameScene.Name);
        // The result button is pressed near its top edge: once the menu is back, that point falls
        // between the menu's bottom row and the banner ad, so the later presses of the script touch nothing.
        var result = rt.Scenes.FindFirst<GlobalGameManager>()!.btnMultiFunction!.RectTransform.GetScreenRect();
        at["result"] = new Vector2(result.Center.X, result.Y + result.Height * 0.12f);
        return at;
    }

    [WindowFact]
    public void A_new_player_chooses_a_language_gets_a_team_plays_a_quick_match_and_comes_back_to_the_menu_paid()
    {
        using var tmp = new TempFolder();
        string data = tmp.File("data");
        var at = Layout(tmp.File("layout"));
        string menuShot = tmp.File("menu.png"), script = tmp.File("loop.txt");

        var steps = new StringBuilder();
        void Click(int frame, string button)
        {
            var p = at[button];
            steps.AppendLine(FormattableString.Invariant($"{frame} move {p.X:0} {p.Y:0}"));
            steps.AppendLine(FormattableString.Invariant($"{frame + 1} down"));
            steps.AppendLine(FormattableString.Invariant($"{frame + 3} up"));
        }
        Click(200, "english");        // the menu reloads in English with the welcome still up
        Click(320, "gotIt");          // on to its second part
        Click(440, "firstTeam");      // the team wheel
        Click(520, "spin");
        Click(1500, "wheelClose");    // back to the menu with the team
        Click(1620, "quickMatch");
        Click(1720, "confirm");
        Click(1820, "teamForward");
        Click(1920, "formationForward");
        Click(1940, "play");
        // The computer plays side 1's flicks through the flick gesture; the match ends on its clock,
        // which stands still through goals, fouls and replays, so the presses go on well past the
        // three minutes.
        for (int f = 12600; f <= 21600; f += 150) Click(f, "result");
        steps.AppendLine($"21800 screenshot {menuShot}");
        steps.AppendLine("21801 quit");
        File.WriteAllText(script, steps.ToString());

        var r = GameProcess.RunWithWindow(["--data-dir", data, "--seed", "7", "--demo-matches", "--window", "640x360", "--no-msaa", "--autoplay", script],
            limit: TimeSpan.FromMinutes(20)); // it took 3.5 min with every core busy; the limit only catches a hang
        WindowTests.AssertRan(r);
        string[] order = [GameScenes.Startup, GameScenes.Menu, TeamWheelScene.Name, GameScenes.Menu, GameScenes.Config, GameScenes.Game, GameScenes.Menu];
        var loaded = r.Output.Split('\n').Where(l => l.Contains("scene loaded: ")).Select(l => l[(l.IndexOf("scene loaded: ", StringComparison.Ordinal) + 14)..].Trim())
            .ToList();
        int k = 0;
        foreach (var name in loaded)
            if (k < order.Length && name == order[k]) k++;
        Assert.True(k == order.Length, "scenes loaded: " + string.Join(", ", loaded));

        using var rt = new Runtime(new RuntimeOptions { DataPath = data, LogToFile = false });
        rt.MakeCurrent();
        var p = FilesOperations.ReadSavedPlayerData();
        Assert.Equal("You", p.playerName);
        Assert.Equal(1, rt.Prefs.GetInt(SentencesReader.LanguagePreference));
        int owned = Enumerable.Range(0, 16).Count(t => FilesOperations.ReadTeamData(0, t)?.isPurchased == true);
        Assert.Equal(1, owned);
        // The match's reward was pending when the result panel closed; the menu's wallet banked it.
        Assert.Equal(0, p.addedPlayerSoftCoins);
        Assert.Equal(1, p.spWon + p.spDraw + p.spLose);
        Console.WriteLine($"quick match: won {p.spWon}, drawn {p.spDraw}, lost {p.spLose}, {p.gf}-{p.ga}, coins {p.playerSoftCoins}");
        int reward = p.spWon == 1 ? GameEconomy.Load().quickMatchReward : 0;
        // The script keeps pressing where the result button was until the match is surely over; once
        // the menu is back those presses can land on the banner ad, whose rewards add to the balance.
        Assert.True(p.playerSoftCoins >= MainMenuManager.FirstStartSoftCoins + MainMenuManager.VersionGiftCoins + reward, $"coins {p.playerSoftCoins}");
        Assert.True(File.Exists(menuShot));
    }
}
