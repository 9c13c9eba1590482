/*
 * Plays through the match selection screen by clicking its widgets, then checks what it shows,
 * remembers and writes. A test first saves ownership and other choices, then calls Open, which
 * writes the match record and loads the screen, since the controller reads those saves as it
 * starts. Click presses a visible button, Go also waits for the panels to fade, and PlayAndWait
 * follows a press of Play through to the scene it loads or does not load. State is shared through
 * the fixture's data folder and preferences, which are new for each test case.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Screens;

/// <summary>The match selection screen on the headless host, driven by clicks on its widgets.</summary>
public sealed class SelectionScreenTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    /// <summary>
    /// Scenes that the screen can leave for. Placeholders registers an empty scene under a name
    /// that is not registered yet, so a test can see the load in ActiveScene.
    /// </summary>
    private static readonly string[] ModeScenes =
    [
        SelectionMainController.GameScene, SelectionMainController.PenaltyScene, SelectionMainController.TournamentScene,
        SelectionMainController.SeasonScene, SelectionMainController.MenuScene,
    ];

    public SelectionScreenTests() => _f.Placeholders(ModeScenes);

    public void Dispose() => _f.Dispose();

    private int Leagues => TeamsGroupsManager.TotalTeamsGroups();
    private int Formations => FormationsManager.forms.Count;
    private static int TeamsOf(int league) => TeamsGroupsManager.GetTeamsGroupByIndex(league).teams.Count;

    /// <summary>Writes the record the opening screen hands over, then opens the selection screen.</summary>
    private SelectionMainController Open(GameTypes mode, Action<NextMatchData>? record = null, GameRules rule = GameRules.Normal)
    {
        // The names and isHome of -1 are recognisable values that a test can look for after Play.
        // The callback runs after these defaults and before the save, so it can override them.
        var m = new NextMatchData { gameMode = (int)mode, gr = rule, p1Name = "You", p2Name = "Rival", isHome = -1 };
        record?.Invoke(m);
        FilesOperations.SaveNextMatchData(m);
        _f.OpenScene(SelectionScene.Name);
        _f.Seconds(0.1f);
        // Looked up anew on each call, because loading the screen again creates another
        // controller.
        return _f.Runtime.Scenes.FindFirst<SelectionMainController>()!;
    }

    private void Click(Button? b)
    {
        Assert.NotNull(b);
        // Checks that the button is visible but not that it is interactable, so a test can press a
        // disabled button and show that nothing happens.
        Assert.True(b!.GameObject.ActiveInHierarchy, b.Name + " is hidden");
        _f.Click(b.RectTransform);
    }

    /// <summary>Clicks and lets the panels' fades finish.</summary>
    private void Go(Button? b)
    {
        // The 1.3 seconds outlast the fade, after which the next panel takes input. A plain Click
        // runs two frames and leaves the panels in mid-fade.
        Click(b);
        _f.Seconds(1.3f);
    }

    /// <summary>
    /// A null marker, button or image gives false in these three helpers, so a check for true also
    /// proves that the widget exists.
    /// </summary>
    private static bool Locked(GameObject? marker) => marker is { ActiveSelf: true };
    private static bool Usable(Button? b) => b is not null && b.IsInteractable();
    private static bool Grey(Image? i) => i is not null && i.Color == UiKit.LockedTint;

    /// <summary>
    /// Presses Play and returns the record written. Loading must have been raised once in the whole
    /// test, so call this once, and not after a reset or menu click. A null scene means that the
    /// screen must stay open.
    /// </summary>
    private NextMatchData PlayAndWait(SelectionMainController c, string? expectedScene)
    {
        Click(c.btnPlay);
        // Read before the delay has passed, which shows that Play writes the record at the press
        // and not when the scene loads.
        var written = FilesOperations.ReadNextMatchData()!;
        Assert.Equal(1, _f.LoadingShown);
        Assert.False(Usable(c.btnPlay)); // a second press while loading does nothing
        // The scene is checked about 0.2 seconds before the delay ends and again about 0.2 seconds
        // after it, which pins the load to the delay.
        _f.Seconds(c.loadGameDelay - 0.2f);
        Assert.Equal(SelectionScene.Name, _f.ActiveScene);
        _f.Seconds(0.4f);
        Assert.Equal(expectedScene ?? SelectionScene.Name, _f.ActiveScene);
        return written;
    }

    // ---- locks ------------------------------------------------------------------------------

    [Fact]
    public void League_zero_is_always_open_and_a_locked_league_opens_on_a_locked_team_that_cannot_be_played()
    {
        FilesOperations.SetTeamPurchased(0, 3);
        // The saved flag says that league 0 is closed, and the screen must still show it open.
        _f.Data.WriteEntry(FilesOperations.TGCompetitionsAvailablePrefix + "0", "False");
        var c = Open(GameTypes.OnePlayer);
        var p1 = c.playerOne;
        Assert.False(Locked(p1.leagueLock));
        Assert.False(Grey(p1.leagueIcon));
        Assert.Equal(TeamsGroupsManager.GetTeamsGroupByIndex(0).teamsGroupName, p1.leagueName!.Value);

        Click(p1.leagueRight);
        Assert.Equal(TeamsGroupsManager.GetTeamsGroupByIndex(1).teamsGroupName, p1.leagueName.Value);
        Assert.True(Locked(p1.leagueLock));
        Assert.True(Grey(p1.leagueIcon));
        Assert.Equal(0, FilesOperations.ReadLastTeamsGroupUsed()); // a locked league is not remembered
        // A locked league can still be confirmed; the lock stops the player at the team panel,
        // where forward and Play are off.
        Assert.True(Usable(p1.leagueConfirm));

        Go(p1.leagueConfirm);
        // The search finds team 3 of the remembered league 0; league 1 shows its team 3, not owned.
        Assert.Equal(TeamsGroupsManager.GetTeamsGroupByIndex(1).teams[3].teamName, p1.teamName!.Value);
        Assert.True(Locked(p1.teamLock));
        Assert.True(Grey(p1.teamIcon));
        Assert.False(Usable(p1.teamForward));
        Assert.False(Usable(c.btnPlay));
        // Team 3 is on show but not owned, so its index must not be stored. A missing key reads as
        // 0 here too.
        Assert.Equal(0, _f.Runtime.Prefs.GetInt(SelectionMainController.PlayerFlagKey, 0));
    }

    [Fact]
    public void Owned_teams_and_formations_are_lit_and_usable_the_others_grey_locked_and_not_usable()
    {
        // Just index 0 is owned for both teams and formations, so one step right lands on a locked
        // entry and one step left comes back.
        FilesOperations.SetTeamPurchased(0, 0);
        FilesOperations.UnlockFormation(0);
        var c = Open(GameTypes.OnePlayer);
        var p1 = c.playerOne;
        Go(p1.leagueConfirm);
        Assert.False(Locked(p1.teamLock));
        Assert.True(Usable(p1.teamForward));
        Assert.True(Usable(c.btnPlay));

        Click(p1.teamRight);
        Assert.True(Locked(p1.teamLock));
        Assert.False(Usable(p1.teamForward));
        Assert.False(Usable(c.btnPlay));
        Click(p1.teamLeft);
        Go(p1.teamForward);
        // The formation panel repeats the name of the team it was opened from.
        Assert.Equal(p1.teamName!.Value, p1.formationTeamLabel!.Value);
        Assert.False(Locked(p1.formationLock));
        Assert.True(Usable(p1.formationForward));

        Click(p1.formationRight);
        Assert.True(Locked(p1.formationLock));
        Assert.True(Grey(p1.formationIcon));
        Assert.False(Usable(p1.formationForward));
        Assert.False(Usable(c.btnPlay));
        // Formation 1 was shown while locked, so the remembered index stays 0.
        Assert.Equal(0, FilesOperations.ReadLastFormationUsed());
    }

    [Fact]
    public void Play_is_never_usable_for_a_team_the_player_does_not_own_whatever_was_browsed_before()
    {
        // The one team owned in this test. Any other pairing of league and team, such as team 5 of
        // league 0, must keep Play off.
        FilesOperations.SetTeamPurchased(2, 5);
        FilesOperations.UnlockFormation(0);
        var c = Open(GameTypes.TwoPlayers);
        var (p1, p2) = (c.playerOne, c.playerTwo);
        Assert.False(Usable(c.btnPlay)); // the record's team 0 of league 0 is not owned

        Click(p1.leagueRight);
        Click(p1.leagueRight);
        Go(p1.leagueConfirm);
        Assert.True(Usable(c.btnPlay)); // team 5 of league 2
        // Going back keeps team index 5 while the league changes under it, so ownership has to be
        // checked again at each league step and not just on confirm.
        Go(p1.teamBack);
        Click(p1.leagueLeft);
        Click(p1.leagueLeft);
        Assert.False(Usable(c.btnPlay)); // Play would write team 5 of league 0
        Click(c.btnPlay);
        Assert.Equal(0, _f.LoadingShown);

        // Back on league 2 the first side's team is owned again, so what blocks Play next is the
        // second side's team.
        Click(p1.leagueRight);
        Click(p1.leagueRight);
        Go(p2.leagueConfirm); // side 2 now chooses, and shows a team it does not own
        Assert.False(Usable(c.btnPlay));
        Go(p1.leagueConfirm); // side 1 confirms last: the rival is drawn again
        Assert.True(Usable(c.btnPlay));
    }

    // ---- browsing ---------------------------------------------------------------------------

    [Theory]
    [InlineData(0, true, 6, 1)]
    [InlineData(5, true, 6, 0)]
    [InlineData(0, false, 6, 5)]
    [InlineData(9, true, 6, 0)] // past the end
    [InlineData(0, true, 1, 0)]
    [InlineData(0, false, 0, 0)]
    public void Stepping_wraps_at_both_ends(int index, bool right, int count, int expected) =>
        Assert.Equal(expected, SelectionMainController.Step(index, right, count));

    [Fact]
    public void Arrows_wrap_around_leagues_teams_and_formations_and_the_sides_browse_apart()
    {
        // Opens every league, so the arrows meet no lock on the way round.
        for (int l = 0; l < Leagues; l++) FilesOperations.SetTGCompetitionsAvailable(l);
        FilesOperations.SetTeamPurchased(0, 0);
        var c = Open(GameTypes.TwoPlayers);
        var (p1, p2) = (c.playerOne, c.playerTwo);
        string LeagueName(int i) => TeamsGroupsManager.GetTeamsGroupByIndex(i).teamsGroupName;

        Click(p1.leagueLeft);
        Assert.Equal(LeagueName(Leagues - 1), p1.leagueName!.Value);
        Click(p1.leagueRight);
        Assert.Equal(LeagueName(0), p1.leagueName.Value);
        Click(p1.leagueRight);
        Click(p1.leagueRight);
        Click(p2.leagueRight);
        // Side one has stepped twice from league 0 and side two once, so a shared index would show
        // here.
        Assert.Equal((LeagueName(2), LeagueName(1)), (p1.leagueName.Value, p2.leagueName!.Value));
        // Side one stands on league 2, so Leagues - 2 steps reach 0 again. With five leagues that
        // is 2, 3, 4, 0.
        for (int i = 0; i < Leagues - 2; i++) Click(p1.leagueRight);
        Assert.Equal(LeagueName(0), p1.leagueName.Value);

        Go(p1.leagueConfirm);
        var teams = TeamsGroupsManager.GetTeamsGroupByIndex(0).teams;
        Click(p1.teamLeft);
        Assert.Equal(teams[^1].teamName, p1.teamName!.Value);
        Click(p1.teamRight);
        Assert.Equal(teams[0].teamName, p1.teamName.Value);

        // Forward works here because the right arrow has brought the panel back to team 0, the
        // owned one.
        Go(p1.teamForward);
        Click(p1.formationLeft);
        Assert.Equal(FormationsManager.forms[^1].formName, p1.formationName!.Value);
        Click(p1.formationRight);
        Assert.Equal(FormationsManager.forms[0].formName, p1.formationName.Value);
    }

    [Fact]
    public void Panels_in_use_are_bright_and_take_input_and_the_others_stay_dimmed_until_their_turn()
    {
        FilesOperations.SetTeamPurchased(0, 0);
        var c = Open(GameTypes.OnePlayer);
        var p1 = c.playerOne;
        // On opening, the league panel is lit and the team panel waits at the faded level.
        Assert.Equal((1f, PanelFade.FadedAlpha), (p1.leaguePanel!.Alpha, p1.teamPanel!.Alpha));
        string team = p1.teamName!.Value;
        // The arrow is visible, so Click accepts it, but the faded panel must ignore the press.
        Click(p1.teamRight); // the team panel is not in use yet
        Assert.Equal(team, p1.teamName.Value);

        Click(p1.leagueConfirm);
        // Two frames after the click the fade is still running, and input must stay off until it
        // ends.
        Assert.False(p1.teamPanel.Interactable); // fading in
        _f.Seconds(1.3f);
        Assert.Equal((PanelFade.FadedAlpha, 1f), (p1.leaguePanel.Alpha, p1.teamPanel.Alpha));
        Assert.True(p1.teamPanel.Interactable && p1.teamPanel.BlocksRaycasts);
        // The panel left behind must also stop blocking raycasts, not just stop responding.
        Assert.False(p1.leaguePanel.Interactable || p1.leaguePanel.BlocksRaycasts);

        Go(p1.teamBack);
        Assert.Equal(1f, p1.leaguePanel.Alpha);
        Assert.True(p1.leaguePanel.Interactable);
    }

    // ---- remembered choices -----------------------------------------------------------------

    [Fact]
    public void The_last_league_and_formation_are_remembered_and_the_team_panel_opens_on_the_first_owned_team()
    {
        FilesOperations.SetTeamPurchased(2, 5);
        // A second owned team, so that opening on 5 shows that the lowest owned index is picked.
        FilesOperations.SetTeamPurchased(2, 8);
        FilesOperations.UnlockFormation(0);
        FilesOperations.UnlockFormation(3);
        var c = Open(GameTypes.OnePlayer);
        var p1 = c.playerOne;
        Click(p1.leagueRight);
        Click(p1.leagueRight);
        // Browsing alone stores the league, before it is confirmed. Owning teams in league 2 is
        // enough here for it to count as open.
        Assert.Equal(2, FilesOperations.ReadLastTeamsGroupUsed());
        Go(p1.leagueConfirm);
        Assert.Equal(TeamsGroupsManager.GetTeamsGroupByIndex(2).teams[5].teamName, p1.teamName!.Value);
        // The default of -1 tells a missing key apart from a stored index.
        Assert.Equal(5, _f.Runtime.Prefs.GetInt(SelectionMainController.PlayerFlagKey, -1));
        Go(p1.teamForward);
        // Steps over locked formations 1 and 2 to reach 3, which is owned and so gets remembered.
        for (int i = 0; i < 3; i++) Click(p1.formationRight);
        Assert.Equal(3, FilesOperations.ReadLastFormationUsed());
        Click(p1.formationRight); // formation 4 is locked: the choice stays 3
        Assert.Equal(3, FilesOperations.ReadLastFormationUsed());
        Assert.False(Usable(c.btnPlay));
        Click(p1.formationForward); // not usable on a locked formation
        Assert.False(Usable(c.btnPlay));
        // Returns from locked formation 4 to 3, which makes Play usable again for the press below.
        Click(p1.formationLeft);

        var m = PlayAndWait(c, SelectionMainController.GameScene);
        Assert.Equal((2, 5, 3), (m.p1TeamGroup, m.p1Team, m.p1Formation));
    }

    [Fact]
    public void Stat_bars_show_base_stats_plus_the_upgrades_taken_rounded_down_and_at_most_ten()
    {
        FilesOperations.SetTeamPurchased(0, 0);
        var td = FilesOperations.ReadTeamData(0, 0)!;
        var c = Open(GameTypes.OnePlayer);
        // Counts the lit segments of each stat bar, so three bars showing 7, 5 and 6 give [7, 5,
        // 6].
        int[] Lit() => c.playerOne.statBars.Select(bar => bar.Count(seg => seg.Sprite == c.litSegment)).ToArray();
        var baseStats = TeamsManager.GetBaseStats(0, 0);
        Assert.All(c.playerOne.statBars, bar => Assert.Equal(10, bar.Length));

        foreach (int evo in new[] { -1, 0, 4 })
        {
            td.currentStatsEvoIndex = evo;
            FilesOperations.SaveTeamData(td, 0, 0);
            // Draws the team again after each save, so the bars must follow the upgrade index just
            // written.
            c.SetTeamDisplay(0, true);
            var s = TeamsManager.GetCurrentStats(baseStats, evo);
            // The cast drops the fraction and Min caps the result: 7.8 lights 7 segments and 11.2
            // lights 10.
            int[] expected = [Math.Min((int)s.X, 10), Math.Min((int)s.Y, 10), Math.Min((int)s.Z, 10)];
            Assert.Equal(expected, Lit());
            Assert.All(c.playerOne.statBars.SelectMany(b => b), seg => Assert.True(seg.Sprite == c.litSegment || seg.Sprite == c.unlitSegment));
        }
        // Runs after the last pass, so the bars still show index 4. Without a full bar the cap
        // would go untested.
        Assert.Contains(10, Lit()); // the top upgrade takes a stat past ten
    }

    // ---- Play -------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, 5, 1)]
    [InlineData(5, 5, 12, 6)]
    [InlineData(11, 11, 12, 0)]
    [InlineData(0, 0, 1, 0)] // a league of one team gives the player's own team
    [InlineData(12, 3, 12, 0)]
    public void A_drawn_opponent_is_never_the_players_team_unless_the_league_has_one_team(int drawn, int own, int count, int expected) =>
        Assert.Equal(expected, SelectionMainController.AvoidOwnTeam(drawn, own, count));

    [Fact]
    public void One_player_play_writes_the_choices_draws_the_rival_from_the_same_league_and_loads_the_match()
    {
        FilesOperations.SetTeamPurchased(0, 4);
        // Formation 0 is where the panel starts and formation 1 is the one chosen, so the record
        // must hold 1 and not the starting value.
        FilesOperations.UnlockFormation(0);
        FilesOperations.UnlockFormation(1);
        var c = Open(GameTypes.OnePlayer);
        var p1 = c.playerOne;
        Go(p1.leagueConfirm);
        Go(p1.teamForward);
        Click(p1.formationRight);
        Click(p1.formationForward);
        Assert.True(Usable(c.btnPlay));
        var m = PlayAndWait(c, SelectionMainController.GameScene);

        // These values come from the record saved by Open, and Play must carry them over
        // unchanged.
        Assert.Equal(((int)GameTypes.OnePlayer, "You", "Rival", -1, GameRules.Normal), (m.gameMode, m.p1Name, m.p2Name, m.isHome, m.gr));
        Assert.Equal((0, 4, 1), (m.p1TeamGroup, m.p1Team, m.p1Formation));
        Assert.Equal(TeamsGroupsManager.GetTeamsGroupByIndex(0).teams[4].teamName, m.p1TeamName);
        Assert.Equal(TeamsManager.GetBaseStats(0, 4), new Vector3(m.p1TeamPower, m.p1TeamTime, m.p1TeamAccuracy));
        Assert.Equal(0, m.p2TeamGroup);
        Assert.InRange(m.p2Team, 0, TeamsOf(0) - 1);
        // The rival is drawn at random, so the test checks its range and that it differs from the
        // player's team 4, then compares name and stats by the index drawn.
        Assert.NotEqual(4, m.p2Team);
        Assert.Equal(TeamsGroupsManager.GetTeamsGroupByIndex(0).teams[m.p2Team].teamName, m.p2TeamName);
        Assert.Equal(TeamsManager.GetBaseStats(0, m.p2Team), new Vector3(m.p2TeamPower, m.p2TeamTime, m.p2TeamAccuracy));
        Assert.Equal(-1, m.stadium); // never chosen: the match draws one
        Assert.Contains(AnalyticsManager.instance!.recent, e => e.Contains("\"event\":\"GameMode\"") && e.Contains("\"label\":\"QuickMatch\""));
    }

    [Fact]
    public void Two_players_use_side_twos_team_as_shown_when_side_two_confirms_last_and_the_chosen_stadium()
    {
        FilesOperations.SetTeamPurchased(0, 2);
        FilesOperations.SetTeamPurchased(0, 6);
        var td = FilesOperations.ReadTeamData(0, 6)!;
        // The upgrade is saved before the screen opens. Side two's stats in the record must
        // include it, which tells them apart from the base stats given to a drawn rival.
        td.currentStatsEvoIndex = 1;
        FilesOperations.SaveTeamData(td, 0, 6);
        FilesOperations.UnlockFormation(0);
        FilesOperations.UnlockFormation(2);
        var c = Open(GameTypes.TwoPlayers);
        var (p1, p2) = (c.playerOne, c.playerTwo);
        Go(p1.leagueConfirm);
        // Side two has to confirm after side one: a later confirm by side one would draw the rival
        // again and lose this choice.
        Go(p2.leagueConfirm);
        for (int i = 0; i < 4; i++) Click(p2.teamRight); // 2 -> 6
        Go(p2.teamForward);
        Click(p2.formationRight);
        Click(p2.formationRight);
        // Left from the random entry goes to the last stadium, whose index the record must hold.
        Click(c.stadiumLeft);
        var m = PlayAndWait(c, SelectionMainController.GameScene);

        Assert.Equal((2, 6, 0, 2), (m.p1Team, m.p2Team, m.p1Formation, m.p2Formation));
        Assert.Equal(TeamsManager.GetCurrentStats(TeamsManager.GetBaseStats(0, 6), 1), new Vector3(m.p2TeamPower, m.p2TeamTime, m.p2TeamAccuracy));
        Assert.Equal(StadiumManager.stadiums.Count - 1, m.stadium);
        Assert.Equal(StadiumManager.stadiums[^1].stadName, c.stadiumName!.Value);
    }

    [Fact]
    public void The_stadium_panel_starts_on_a_random_stadium_and_its_arrows_step_over_the_stadiums_from_there()
    {
        var c = Open(GameTypes.OnePlayer);
        var stadiums = StadiumManager.stadiums;
        // Nothing is stored yet, so the panel shows the random sentence and its mark in place of a
        // stadium name.
        Assert.Equal(SentencesReader.Get(c.randomStadiumSentence), c.stadiumName!.Value);
        Assert.True(c.stadiumRandomMark!.ActiveSelf);
        Click(c.stadiumRight);
        Assert.Equal(stadiums[0].stadName, c.stadiumName.Value);
        Assert.False(c.stadiumRandomMark.ActiveSelf);
        // Left from stadium 0 wraps to the last one and does not return to the random entry.
        Click(c.stadiumLeft);
        Assert.Equal(stadiums[^1].stadName, c.stadiumName.Value);
        Assert.Equal(stadiums.Count - 1, _f.Runtime.Prefs.GetInt(SelectionMainController.StadiumSelectedKey, -1));

        // The next visit opens on the stadium chosen.
        var again = Open(GameTypes.OnePlayer);
        Assert.Equal(stadiums[^1].stadName, again.stadiumName!.Value);
    }

    [Fact]
    public void Penalties_have_no_forward_buttons_play_is_usable_on_an_owned_team_and_the_stadium_does_not_respond()
    {
        // No formation is unlocked in this test, and Play must still become usable: in this mode
        // an owned team is enough.
        FilesOperations.SetTeamPurchased(0, 1);
        var c = Open(GameTypes.Penalties);
        Assert.False(c.playerOne.teamForward!.GameObject.ActiveSelf);
        Assert.False(c.playerTwo.teamForward!.GameObject.ActiveSelf);
        Assert.False(c.playerOne.teamBack!.GameObject.ActiveSelf);
        string stadium = c.stadiumName!.Value;
        // The arrow is visible but must do nothing, so the label stays the same and no preference
        // key is written.
        Click(c.stadiumRight);
        Assert.Equal(stadium, c.stadiumName.Value);
        Assert.False(_f.Runtime.Prefs.HasKey(SelectionMainController.StadiumSelectedKey));

        Go(c.playerOne.leagueConfirm);
        Assert.True(Usable(c.btnPlay));
        var m = PlayAndWait(c, SelectionMainController.PenaltyScene);
        Assert.Equal(1, m.p1Team);
    }

    [Theory]
    [InlineData(GameTypes.Tournament)]
    [InlineData(GameTypes.Season)]
    public void Competitions_open_on_side_ones_team_panel_and_play_puts_the_team_into_the_competition(GameTypes mode)
    {
        FilesOperations.SetTeamPurchased(3, 7);
        FilesOperations.SaveLastTeamsGroupUsed(3);
        FilesOperations.UnlockFormation(0);
        // Empty competition records are saved first, so that the team found in them at the end can
        // only have come from Play.
        FilesOperations.SaveTournamentData(new TournamentData());
        FilesOperations.SaveSavedSeasonData(new SavedSeasonData());
        var c = Open(mode, m => { m.p1TeamGroup = 3; m.p2TeamGroup = 3; });
        // The team panel opens without a league being confirmed, so the fade has to be waited for
        // here and not through Go.
        _f.Seconds(1.3f);
        Assert.False(c.btnMenu!.GameObject.ActiveSelf);
        Assert.False(c.btnReset!.GameObject.ActiveSelf);
        Assert.False(c.playerOne.teamBack!.GameObject.ActiveSelf);
        Assert.False(c.playerOne.teamLeague!.GameObject.ActiveSelf);
        Assert.Equal(1f, c.playerOne.teamPanel!.Alpha);
        Assert.Equal(PanelFade.FadedAlpha, c.playerTwo.group!.Alpha);
        Assert.False(c.stadiumGroup!.Interactable);
        // Team 7 is the one owned in league 3, so the panel opens on it.
        Assert.Equal(TeamsGroupsManager.GetTeamsGroupByIndex(3).teams[7].teamName, c.playerOne.teamName!.Value);

        Go(c.playerOne.teamForward);
        var m = PlayAndWait(c, mode == GameTypes.Tournament ? SelectionMainController.TournamentScene : SelectionMainController.SeasonScene);
        Assert.Equal((3, 7), (m.p1TeamGroup, m.p1Team));
        Assert.Equal(3, m.p2TeamGroup); // no rival is drawn in a competition
        // The tournament record is checked for the team index alone, the season record for league
        // and team together.
        if (mode == GameTypes.Tournament) Assert.Equal(7, FilesOperations.ReadTournamentData().touPlayerTeam);
        else Assert.Equal((3, 7), (FilesOperations.ReadSavedSeasonData()!.seasonTeamGroup, FilesOperations.ReadSavedSeasonData()!.seasonTeamPlayer));
    }

    [Fact]
    public void Online_play_writes_placeholder_rivals_and_shows_the_boost_offer_instead_of_loading()
    {
        FilesOperations.SetTeamPurchased(0, 0);
        FilesOperations.UnlockFormation(0);
        // Gives the rival a name beforehand, so that finding it unchanged shows that Play leaves
        // the name alone.
        var c = Open(GameTypes.FakeMulti, m => m.p2TeamName = "Lobby sets this");
        Assert.False(c.btnMenu!.GameObject.ActiveSelf);
        int hidden = 0;
        // Added after the screen has opened, so it counts just what Play raises.
        EventManager.OnHideLoading += () => hidden++;
        var offer = new GameObject(_f.Runtime, "StatBoostOffer");
        // Starts inactive, so finding it active at the end shows that Play opened it.
        offer.SetActive(false);
        c.statBoostPanel = offer;
        Go(c.playerOne.leagueConfirm);
        var m = PlayAndWait(c, null);
        // The rival's league is the league count, one past the last index: with five leagues it is
        // 5. The team index is drawn below that same count, and its stats come from league 0, as
        // checked below.
        Assert.Equal(Leagues, m.p2TeamGroup);
        Assert.InRange(m.p2Team, 0, Leagues - 1);
        Assert.Equal("Lobby sets this", m.p2TeamName);
        Assert.Equal(TeamsManager.GetBaseStats(0, m.p2Team), new Vector3(m.p2TeamPower, m.p2TeamTime, m.p2TeamAccuracy));
        // Loading was shown at the press, and since no scene follows it has to be hidden again,
        // once.
        Assert.Equal(1, hidden);
        Assert.True(offer.ActiveSelf);
    }

    [Fact]
    public void Online_play_without_an_offer_panel_on_the_screen_opens_the_offers_own_screen()
    {
        FilesOperations.SetTeamPurchased(0, 0);
        FilesOperations.UnlockFormation(0);
        var c = Open(GameTypes.FakeMulti);
        Assert.NotNull(c.statBoostPanel); // the screen hosts the offer; take it away to see the fallback
        c.statBoostPanel = null;
        Go(c.playerOne.leagueConfirm);
        var m = PlayAndWait(c, StatBoostScene.Name);
        Assert.Equal(Leagues, m.p2TeamGroup);
    }

    [Fact]
    public void World_cup_play_saves_the_record_and_opens_nothing()
    {
        FilesOperations.SetTeamPurchased(0, 9);
        FilesOperations.UnlockFormation(0);
        var c = Open(GameTypes.WorldCup);
        Go(c.playerOne.leagueConfirm);
        // PlayAndWait has seen Play go off at the press and the screen stay open past the delay,
        // so the last check shows that the button comes back.
        var m = PlayAndWait(c, null);
        Assert.Equal(((int)GameTypes.WorldCup, 9), (m.gameMode, m.p1Team));
        Assert.True(Usable(c.btnPlay)); // ready again, since nothing was loaded
    }

    [Fact]
    public void Menu_and_reset_show_the_loading_panel_and_leave_or_reload_the_screen()
    {
        var c = Open(GameTypes.OnePlayer);
        Click(c.btnReset);
        _f.Host.RunFrame();
        Assert.Equal(SelectionScene.Name, _f.ActiveScene);
        // Reset loads a scene of the same name, so a different controller is what proves the
        // reload.
        Assert.NotSame(c, _f.Runtime.Scenes.FindFirst<SelectionMainController>());
        // Looked up again, because c belongs to the screen that was unloaded.
        Click(_f.Runtime.Scenes.FindFirst<SelectionMainController>()!.btnMenu);
        _f.Host.RunFrame();
        Assert.Equal(SelectionMainController.MenuScene, _f.ActiveScene);
        // One for reset and one for menu.
        Assert.Equal(2, _f.LoadingShown);
    }

    [Fact]
    public void Without_the_ad_mediation_the_screen_goes_to_the_start_up_screen_and_does_nothing_else()
    {
        Ridor.instance!.GameObject.Destroy();
        // A frame runs before the load, so that the mediation is gone when the screen starts.
        _f.Host.RunFrame();
        FilesOperations.SaveNextMatchData(new NextMatchData { gameMode = (int)GameTypes.OnePlayer });
        // Loads without running a frame, unlike OpenScene, so the controller can be examined
        // before the screen gives way to the start-up one.
        _f.Host.LoadScene(SelectionScene.Name);
        var c = _f.Runtime.Scenes.FindFirst<SelectionMainController>()!;
        Assert.False(c.IsOpen);
        Assert.Equal("", c.playerOne.leagueName!.Value);
        _f.Host.RunFrame();
        Assert.Equal(GameScenes.Startup, _f.ActiveScene);
    }

    [Fact]
    public void Damaged_saves_leave_the_screen_usable_log_a_line_and_change_no_file()
    {
        FilesOperations.SetTeamPurchased(0, 0);
        FilesOperations.SaveNextMatchData(new NextMatchData { gameMode = (int)GameTypes.OnePlayer });
        // The purchase above wrote a valid team record; this replaces it. A team record, a
        // formation flag and the player profile are each damaged, so each kind of read has to
        // cope.
        _f.Data.WriteEntry(FilesOperations.TeamDataName(0, 0), "garbage");
        _f.Data.WriteEntry(FilesOperations.FormationAvailablePrefix + "0", "maybe");
        _f.Data.WriteEntry(FilesOperations.PlayerDataName, "garbage");
        // Taken after the damage and before the screen opens, so a repair or overwrite by the
        // screen shows up as changed bytes.
        var before = _f.Data.Files().ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(_f.Data.Path, n)));
        using var log = new LogCapture();

        // Opened through the fixture, because this class's Open would write the match record again
        // after the snapshot.
        _f.OpenScene(SelectionScene.Name);
        var c = _f.Runtime.Scenes.FindFirst<SelectionMainController>()!;
        Go(c.playerOne.leagueConfirm);
        // Right and then left returns to team 0, so its damaged record is read again while
        // browsing.
        Click(c.playerOne.teamRight);
        Click(c.playerOne.teamLeft);
        Assert.True(Locked(c.playerOne.teamLock)); // an unreadable team record counts as not owned
        Assert.True(Locked(c.playerOne.formationLock)); // and an unreadable flag as locked
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Selection: "));
        var after = _f.Data.Files().ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(_f.Data.Path, n)));
        // Walks the earlier files only, so new files are allowed, while one that was deleted fails
        // at the lookup.
        Assert.All(before, kv => Assert.Equal(kv.Value, after[kv.Key])); // the remembered choices may be new files
    }
}
