using System.Globalization;
using System.Numerics;
using System.Text;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>The selection screen played in the real window with injected clicks, on into the match.</summary>
[Collection("window")]
public class SelectionWindowTests
{
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>Where the screen's buttons are in a 1280 × 720 window, from the screen's own layout.</summary>
    private static Dictionary<string, Vector2> ButtonCentres(string folder)
    {
        using var rt = ScreenLayout.For(folder, Window);
        rt.Scenes.LoadSceneNow(SelectionScene.Name);
        var c = rt.Scenes.FindFirst<SelectionMainController>()!;
        Vector2 At(Button? b) => b!.RectTransform.GetScreenRect().Center;
        return new()
        {
            ["confirm"] = At(c.playerOne.leagueConfirm),
            ["teamRight"] = At(c.playerOne.teamRight),
            ["teamForward"] = At(c.playerOne.teamForward),
            ["formationRight"] = At(c.playerOne.formationRight),
            ["formationForward"] = At(c.playerOne.formationForward),
            ["play"] = At(c.btnPlay),
        };
    }

    /// <summary>A player who owns Japan (team 3) and Ireland (team 6) of league 0, and formations 0 and 3, about to play a quick match.</summary>
    private static void Seed(string data)
    {
        using var rt = new Runtime(new RuntimeOptions { DataPath = data, LogToFile = false });
        rt.MakeCurrent();
        FilesOperations.SaveNextMatchData(new NextMatchData { gameMode = (int)GameTypes.OnePlayer, gr = GameRules.Normal, p1Name = "You" });
        FilesOperations.SetTeamPurchased(0, 3);
        FilesOperations.SetTeamPurchased(0, 6);
        FilesOperations.UnlockFormation(0);
        FilesOperations.UnlockFormation(3);
        rt.Prefs.Save();
    }

    [WindowFact]
    public void Side_ones_team_and_formation_chosen_with_clicks_are_the_ones_the_match_plays_with()
    {
        using var tmp = new TempFolder();
        string data = tmp.File("data");
        Seed(data);
        var at = ButtonCentres(tmp.File("layout"));
        // The chosen screen is kept in the folder for a look when the test fails.
        string chosen = tmp.File("chosen.png"), match = tmp.File("match.png"), script = tmp.File("select.txt");

        var steps = new StringBuilder();
        int frame = 30;
        void Click(string button, int settle)
        {
            var p = at[button];
            steps.AppendLine(FormattableString.Invariant($"{frame} move {p.X:0} {p.Y:0}"));
            steps.AppendLine(FormattableString.Invariant($"{frame + 1} down"));
            steps.AppendLine(FormattableString.Invariant($"{frame + 3} up"));
            frame += settle;
        }
        const int Fade = 90; // the panels' fade-in takes 1.2 s
        Click("confirm", Fade);          // league 0: the team panel opens on Japan, the first team owned
        for (int i = 0; i < 3; i++) Click("teamRight", 10); // on to Ireland
        Click("teamForward", Fade);
        for (int i = 0; i < 3; i++) Click("formationRight", 10); // on to formation 3
        Click("formationForward", 10);
        steps.AppendLine($"{frame} screenshot {chosen}");
        Click("play", 0);
        steps.AppendLine($"{frame + 400} screenshot {match}");
        steps.AppendLine($"{frame + 401} quit");
        File.WriteAllText(script, steps.ToString());

        var r = GameProcess.RunWithWindow(["--scene", SelectionScene.Name, "--data-dir", data, "--seed", "5", "--autoplay", script]);
        WindowTests.AssertRan(r);

        Assert.Contains("scene loaded: " + SelectionMainController.GameScene, r.Output);
        using (var rt = new Runtime(new RuntimeOptions { DataPath = data, LogToFile = false }))
        {
            rt.MakeCurrent();
            var m = FilesOperations.ReadNextMatchData()!;
            var ireland = TeamsGroupsManager.GetTeamsGroupByIndex(0).teams[6];
            Assert.Equal((0, 6, ireland.teamName, 3), (m.p1TeamGroup, m.p1Team, m.p1TeamName, m.p1Formation));
            Assert.NotEqual(6, m.p2Team);

            // In the match's intro side 1's badge, on the left, is Ireland's green.
            var pic = Picture.Load(match);
            Assert.Equal(((int)Window.X, (int)Window.Y), (pic.Width, pic.Height));
            int green = pic.Count(0, 0, pic.Width / 3, pic.Height - 1, c => Picture.Near(c, ireland.look.primary, 45));
            Assert.True(green > 1500, $"only {green} pixels of Ireland's green on side 1's half of the intro");
        }
    }
}
