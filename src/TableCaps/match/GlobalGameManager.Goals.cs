using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

// Goals, the restart, the end of the match and what it writes back.
public sealed partial class GlobalGameManager
{
    /// <summary>Leaderboard names the match submits to.</summary>
    public const string GoalerBoard = "Goaler", DefenderBoard = "Defender";

    /// <summary>Starts the goal sequence for "Player" (side 1 scored) or "Opponent".</summary>
    public void StartPostGoal(string goalBy) => Launch(ManagePostGoal(goalBy));

    /// <summary>The goal sequence: score, banner, both sides back into formation, ball back on its spot, then the restart.</summary>
    public IEnumerator ManagePostGoal(string goalBy)
    {
        if (goalHappened || anyFoul || gameIsFinished) yield break;
        goalHappened = true;
        shootHappened = false;
        _ball?.SetTrail(false);

        bool byPlayer = goalBy == MatchTags.Player;
        if (byPlayer)
        {
            EventManager.CallGoal(true);
            EventManager.CallPlayerGoal();
            playerGoals += 1;
            round = 1;
            GoalsLabelBlink(true);
        }
        else
        {
            EventManager.CallGoal(false);
            opponentGoals += 1;
            round = 2;
            GoalsLabelBlink(false);
        }

        if (goalHappenedSfx.Count > 0)
            audioSource?.PlayOneShot(goalHappenedSfx[Runtime.Random.Range(0, goalHappenedSfx.Count)], 1f);
        ShowGoalBanner();

        if (Mode != GameTypes.Penalties) _referee?.LaunchAnimation(true);

        switch (Mode)
        {
            case GameTypes.Penalties:
            case GameTypes.WorldCup:
                break;
            case GameTypes.TwoPlayers:
                _playerAI?.StartChangeFormation(PlayerAI.playerTeam, p1Formation, 1f, 1);
                _playerAI?.StartChangeFormation(PlayerAI.player2Team, p2Formation, 1f, -1);
                break;
            default:
                _playerAI?.StartChangeFormation(PlayerAI.playerTeam, p1Formation, 1f, 1);
                _opponentAI?.StartChangeFormation(Runtime.Random.Range(0, FormationsManager.forms.Count), 1f);
                break;
        }

        _ball?.ResetAndFreezeRigidbodies();

        if (Mode == GameTypes.Penalties)
        {
            Launch(ContinueGame());
            yield break;
        }
        yield return UntilRefEnds;
        Launch(ContinueGame());
    }

    private void ShowGoalBanner()
    {
        if (goalPlane is null) return;
        goalPlane.SetActive(true);
        goalPlane.GetComponentInChildren<HeartBeatAnimationEffect>()?.Blink(null);
        if (!goalPlane.DORestartById("Show")) Invoke(() => goalPlane.SetActive(false), goalBannerSeconds);
    }

    /// <summary>How long the goal banner stays up when it has no animation of its own.</summary>
    public float goalBannerSeconds = 2f;

    /// <summary>The restart after a goal: both sides in formation, the ball on its spot, then the side that conceded moves.</summary>
    public IEnumerator ContinueGame()
    {
        if (gameIsFinished) yield break;
        yield return UntilSidesReady;
        yield return UntilBallReady;
        goalHappened = false;
        if (Mode == GameTypes.Penalties) yield break;
        _referee?.LaunchAnimation(false);
        yield return UntilRefEnds;
        RoundTurnManager();
    }

    /// <summary>A side has lost its fifth cap: it loses 0:3.</summary>
    public void NoMoreCapsOnTeam(bool isPlayerOne)
    {
        if (gameIsFinished) return;
        gameIsFinished = true;
        if (isPlayerOne) { playerGoals = 0; opponentGoals = 3; }
        else { playerGoals = 3; opponentGoals = 0; }
        StartCoroutine(WaitBeforeFinish());
    }

    /// <summary>The end sequence: whistle, winner, then the records.</summary>
    public IEnumerator WaitBeforeFinish()
    {
        if (_finishing) yield break;
        _finishing = true;
        if (Mode != GameTypes.Penalties) _referee?.FoulIn();
        int p1 = playerGoals, p2 = opponentGoals;
        if (Mode == GameTypes.Penalties && PenaltyScore is { } pen) (p1, p2) = pen();
        p1Wins = p2 < p1;
        p2Wins = p1 < p2;
        draw = !p1Wins && !p2Wins;

        if (p1Wins)
        {
            if (statusLabel is not null) statusLabel.Value = SentencesReader.Get(157);
            SetWinnerImage(TeamsManager.GetTeamIcon(matchData.p1TeamGroup, matchData.p1Team));
            if (goalHappenedSfx.Count > 0) audioSource?.PlayOneShot(goalHappenedSfx[Runtime.Random.Range(0, goalHappenedSfx.Count)]);
            EventManager.CallPlayerWins();
        }
        else if (draw)
        {
            if (statusLabel is not null) statusLabel.Value = SentencesReader.Get(159);
            winnerImage?.SetActive(false);
        }
        else
        {
            if (statusLabel is not null) statusLabel.Value = SentencesReader.Get(158);
            SetWinnerImage(TeamsManager.GetTeamIcon(matchData.p2TeamGroup, matchData.p2Team));
            EventManager.CallCpuWins();
        }
        yield return _pause.For(finishDelay);
        ManageGameFinishState();
    }

    private bool _finishing;

    /// <summary>The shoot-out's own goal counts (side 1, side 2); the penalty controller sets it.</summary>
    public Func<(int, int)>? PenaltyScore;

    private void SetWinnerImage(Sprite? icon)
    {
        if (winnerImage is null) return;
        winnerImage.SetActive(true);
        winnerImage.Sprite = icon;
    }

    /// <summary>Writes the result into the profile and the other records by mode, and shows the result panel.</summary>
    public void ManageGameFinishState()
    {
        var profile = FilesOperations.ReadSavedPlayerData();
        if (Mode != GameTypes.Penalties)
        {
            profile.gf += playerGoals;
            profile.ga += opponentGoals;
        }
        int money = 0;
        switch (Mode)
        {
            case GameTypes.OnePlayer:
                SetButtonLabel("Menu");
                if (p1Wins) { profile.spWon += 1; money = GlobalConfiguration.quickMatchReward; }
                else if (p2Wins) profile.spLose += 1;
                else profile.spDraw += 1;
                break;
            case GameTypes.TwoPlayers:
                SetButtonLabel("Menu");
                if (p1Wins) profile.tpWon += 1;
                else if (p2Wins) profile.tpLose += 1;
                else profile.tpDraw += 1;
                break;
            case GameTypes.Season:
                SetButtonLabel(SentencesReader.Get(34));
                if (p1Wins) profile.sWon += 1;
                else if (p2Wins) profile.sLose += 1;
                else profile.sDraw += 1;
                ProcessSeasonRound(playerGoals, opponentGoals);
                break;
            case GameTypes.Penalties:
                SetButtonLabel("Menu");
                if (p1Wins) profile.pWon += 1;
                else if (p2Wins) profile.pLose += 1;
                else profile.pDraw += 1;
                break;
            case GameTypes.Tournament:
                if (!TournamentResult(profile)) return;
                break;
            case GameTypes.FakeMulti:
                SetButtonLabel("Menu");
                if (p1Wins) { profile.spWon += 1; FilesOperations.SetLastModeEnded(GameTypes.FakeMulti); }
                else if (p2Wins) profile.spLose += 1;
                else profile.spDraw += 1;
                FilesOperations.SavePlayerData(profile);
                StartCoroutine(LeaveOnlineMatch(p1Wins));
                return;
            case GameTypes.WorldCup:
                break;
        }

        FilesOperations.SavePlayerData(profile);
        MatchServices.SubmitScore(GoalerBoard, profile.gf);
        MatchServices.SubmitScore(DefenderBoard, profile.ga);
        AddMoney(money);
        isReady = false;
        TeamDataSaving();
        gameResultLocker?.SetActive(true);
        gameResultLocker?.DORestartById("Show");
        OnResultShown?.Invoke();
    }

    /// <summary>Raised when the result panel is shown (the records are written by then).</summary>
    public event Action? OnResultShown;

    /// <summary>The tournament's part of the records; false when the match leaves without the common tail.</summary>
    private bool TournamentResult(SavedPlayerData profile)
    {
        SetButtonLabel(SentencesReader.Get(34));
        switch (TournamentRules.ApplyMatchResult(profile, playerGoals, opponentGoals, Runtime.Prefs))
        {
            case TournamentOutcome.GoldenGoal:
                Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneName);
                return false;
            case TournamentOutcome.Won:
                FilesOperations.SavePlayerData(profile);
                Runtime.Scenes.LoadScene(MatchSceneNames.Rewards);
                return false;
            default:
                return true;
        }
    }

    private IEnumerator LeaveOnlineMatch(bool won)
    {
        yield return new WaitForSeconds(onlineResultDelay);
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(won ? MatchSceneNames.Rewards : MatchSceneNames.Menu);
    }

    private void SetButtonLabel(string text)
    {
        if (btnMultiFunctionLabel is not null) btnMultiFunctionLabel.Value = text;
    }

    /// <summary>Plays out the season round: the player's fixture with the real score, the others drawn at random.</summary>
    public void ProcessSeasonRound(int p1Goals, int p2Goals) => SeasonRules.ProcessSeasonRound(p1Goals, p2Goals, Runtime.Random);

    /// <summary>Adds the match to side 1's team record (not in penalties).</summary>
    public void TeamDataSaving()
    {
        if (Mode == GameTypes.Penalties) return;
        var td = FilesOperations.ReadTeamData(p1Tgp, p1TeamIndex) ?? new TeamData();
        td.matchsPlayed += 1;
        td.gf += playerGoals;
        td.ga += opponentGoals;
        if (playerGoals > opponentGoals) td.matchsWon += 1;
        else if (playerGoals < opponentGoals) td.matchsLose += 1;
        else td.matchsDraw += 1;
        FilesOperations.SaveTeamData(td, p1Tgp, p1TeamIndex);
    }

    /// <summary>Leaves the coins for the next wallet display to apply (replacing any pending value).</summary>
    public void AddMoney(int money)
    {
        if (money == 0) return;
        var profile = FilesOperations.ReadSavedPlayerData();
        profile.addedPlayerSoftCoins = money;
        FilesOperations.SavePlayerData(profile);
    }

    /// <summary>The result panel's button: on to the next screen of the mode.</summary>
    public void FromGameToOther()
    {
        EventManager.CallShowLoading();
        switch (Mode)
        {
            case GameTypes.Tournament:
                if (!FilesOperations.ReadTournamentData().touEnded) Runtime.Scenes.LoadScene(MatchSceneNames.Tournament);
                else
                {
                    EventManager.CallShowLoading();
                    Runtime.Scenes.LoadScene(MatchSceneNames.Rewards);
                }
                break;
            case GameTypes.Season:
                Runtime.Scenes.LoadScene(MatchSceneNames.Season);
                break;
            case GameTypes.WorldCup:
                break;
            default:
                Runtime.Scenes.LoadScene(MatchSceneNames.Menu);
                break;
        }
    }
}
