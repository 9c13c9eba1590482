using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

// Turns, the shot clock, the game clock and the aim indicator.
public sealed partial class GlobalGameManager
{
    /// <summary>The clock label's text for each whole number of seconds, made once, so showing the clock does not allocate.</summary>
    private static readonly Dictionary<int, string> ClockTexts = [];

    protected override void Update()
    {
        if (!isGameStarted) return;
        if (!gameIsFinished)
        {
            ManageTimeAndScore();
            if (Mode != GameTypes.Penalties) UpdateTimeBars();
        }
        if (!_chantRunning) Launch(CrowdChants());
        if (Mode == GameTypes.FakeMulti && !GlobalConfiguration.CheckInternetConnection()) OnConnectionLost?.Invoke();
    }

    /// <summary>Raised each frame the simulated online match runs without a network (the connection alert listens).</summary>
    public event Action? OnConnectionLost;

    /// <summary>Score labels, goal limit and the game clock.</summary>
    public void ManageTimeAndScore()
    {
        if (Mode == GameTypes.Penalties) return;
        if (playerGoalsLabel is not null) playerGoalsLabel.Value = ScoreText(playerGoals);
        if (opponentGoalsLabel is not null) opponentGoalsLabel.Value = ScoreText(opponentGoals);

        if (goalLimit >= 0 && (playerGoals == goalLimit || opponentGoals == goalLimit))
        {
            gameIsFinished = true;
            StartCoroutine(WaitBeforeFinish());
            return;
        }
        if (goalHappened || anyFoul || timerLimit <= -1 || gameIsFinished) return;

        currentTime += Runtime.Time.DeltaTime;
        float remaining = timerLimit - currentTime;
        int r = (int)MathF.Ceiling(remaining);
        seconds = r % 60;
        minutes = r / 60;
        remainingTime = ClockText(minutes, seconds);
        if (timeLabel is not null)
        {
            timeLabel.Value = remainingTime;
            float warn = 0.3f * timerLimit;
            if (remaining <= warn && warn > 0) timeLabel.Color = Color.Lerp(clockColor, clockEndColor, (warn - remaining) / warn);
        }

        if (minutes > 0 && seconds == 0) PlaySfx(finalSeconds);
        if (minutes == 0 && seconds <= 5 && seconds != lastSecond)
        {
            PlayClockSFx(finalSeconds);
            lastSecond = seconds;
        }
        if (minutes == 0 && seconds == 0)
        {
            gameIsFinished = true;
            StartCoroutine(WaitBeforeFinish());
        }
    }

    private static readonly string[] ScoreTexts = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string ScoreText(int goals) =>
        goals >= 0 && goals < ScoreTexts.Length ? ScoreTexts[goals] : goals.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"{0:00} : {1:00}": minutes and seconds, each at least two digits.</summary>
    public static string ClockText(int minutes, int seconds)
    {
        int key = minutes * 100 + seconds;
        if (minutes >= 0 && seconds >= 0 && seconds < 100 && minutes < 1000)
        {
            if (!ClockTexts.TryGetValue(key, out var s))
                ClockTexts[key] = s = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
            return s;
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
    }

    /// <summary>
    /// Both sides stand in formation. In the two-player mode side 1's mover moves both persons' caps,
    /// so its report stands for both.
    /// </summary>
    public bool SidesReady => isPlayerReady && (Mode == GameTypes.TwoPlayers || isOpponentReady);

    /// <summary>The shot clock of the side to move.</summary>
    public void UpdateTimeBars()
    {
        if (shootHappened || isChangingTurn || goalHappened || !SidesReady) return;
        if (playersTurn && playerFillBar is not null)
        {
            TickBar(playerFillBar, playerFillImage, p1ShootTime);
            int s = (int)MathF.Ceiling(playerFillBar.Value);
            if ((s == 2 || s == 1) && s != lastSecondFillBar)
            {
                _playerAI?.PlaySfx(turnTimeEnding);
                lastSecondFillBar = s;
            }
            if (playerFillBar.Value <= 0)
            {
                Log.Info("Player1 (" + round + ") tiempo agotado.");
                shootHappened = true;
                RoundTurnManager();
            }
        }
        else if (opponentsTurn && opponentFillBar is not null)
        {
            TickBar(opponentFillBar, opponentFillImage, p2ShootTime);
            if (opponentFillBar.Value <= 0)
            {
                Log.Info("Player2 (" + round + ") tiempo agotado.");
                shootHappened = true;
                RoundTurnManager();
            }
        }
    }

    private void TickBar(Slider bar, Image? fill, float shootTime)
    {
        if (bar.Value <= 0) return;
        bar.Value -= Runtime.Time.DeltaTime;
        if (fill is not null && shootTime > 0) fill.Color = Color.Lerp(barEmptyColor, barFullColor, bar.Value / shootTime);
    }

    /// <summary>Passes the turn to the other side.</summary>
    public void RoundTurnManager()
    {
        if (isChangingTurn) return;
        isChangingTurn = true;

        if (playerFillBar is not null) playerFillBar.Value = PlayerBarTime;
        if (opponentFillBar is not null) opponentFillBar.Value = OpponentBarTime;
        shootHappened = false;

        bool f = round == 1;
        if (f)
        {
            playersTurn = false;
            opponentsTurn = true;
            playerController.canShoot = false;
            OpponentAI.opponentCanShoot = true;
        }
        else
        {
            playersTurn = true;
            opponentsTurn = false;
            playerController.canShoot = true;
            OpponentAI.opponentCanShoot = false;
        }
        _playerPulse?.SetPulsing(!f);
        _opponentPulse?.SetPulsing(f);
        if (Mode == GameTypes.TwoPlayers) playerController.canShoot = true;

        if (playerFillImage is not null) playerFillImage.Color = barFullColor;
        if (opponentFillImage is not null) opponentFillImage.Color = barFullColor;
        round = f ? 2 : 1;
        shootHappened = false;
        isChangingTurn = false;
        OnTurnChanged?.Invoke();
    }

    /// <summary>Raised at the end of every turn change (the computer players and tests listen).</summary>
    public event Action? OnTurnChanged;

    // The bars were exchanged in an away match, and each keeps its own side's time as its maximum.
    private float PlayerBarTime => playerFillBar?.MaxValue ?? p1ShootTime;
    private float OpponentBarTime => opponentFillBar?.MaxValue ?? p2ShootTime;

    /// <summary>Starts the wait after a release: the shot plays out, then the turn passes.</summary>
    public void StartPostShoot(string shootBy) => Launch(ManagePostShoot(shootBy));

    /// <summary>Waits for a released shot to play out, then passes the turn (or hands over to the goal or foul sequence).</summary>
    public IEnumerator ManagePostShoot(string shootBy)
    {
        if (shootHappened) yield break;
        shootHappened = true;
        float t = 0;
        while (t < timeStepToAdvanceRound)
        {
            t += Runtime.Time.DeltaTime;
            if (goalHappened)
            {
                shootHappened = false;
                yield break;
            }
            yield return null;
        }
        if (Mode != GameTypes.Penalties)
        {
            shootHappened = false;
            if (anyFoul)
            {
                Launch(PostFoulActions());
                yield break;
            }
            yield return _pause.For(turnChangeDelay);
            RoundTurnManager();
        }
        else
        {
            EventManager.CallFailed(shootBy == MatchTags.Player);
            _ball?.ResetAndFreezeRigidbodies();
            shootHappened = false;
        }
    }

    /// <summary>Shows side 1's aim: the indicator at the cap's screen point, turned, filled by the pull.</summary>
    public void ManageAccuracyIndicator(Vector3 accPosition, Vector3 accAngles, float shootPower) =>
        ShowIndicator(accPosition, accAngles, shootPower, matchData.p1TeamAccuracy);

    /// <summary>Shows side 2's aim with side 2's Accuracy.</summary>
    public void ManageAccuracyIndicatorOpponent(Vector3 accPosition, Vector3 accAngles, float shootPower) =>
        ShowIndicator(accPosition, accAngles, shootPower, matchData.p2TeamAccuracy);

    private void ShowIndicator(Vector3 accPosition, Vector3 accAngles, float shootPower, float accuracy)
    {
        if (accuIndicator is null) return;
        var rt = accuIndicatorTransform ?? accuIndicator.RectTransform;
        rt.PlaceAtScreenPoint(Runtime.Camera.WorldToScreen(accPosition));
        // The table is seen from above with +y up, so a counter-clockwise world angle is a
        // counter-clockwise turn on screen; the canvas measures rotation clockwise (y down).
        rt.Rotation = -accAngles.Z;
        maxFillAmount = accuracy / 10f;
        accuIndicator.FillAmount = maxFillAmount * shootPower / 3f;
        accuIndicator.Color = maxFillAmount > 0
            ? Color.Lerp(aimLowColor, aimHighColor, accuIndicator.FillAmount / maxFillAmount)
            : aimLowColor;
    }

    /// <summary>Empties the aim indicator.</summary>
    public void HideAccuracyIndicator()
    {
        if (accuIndicator is not null) accuIndicator.FillAmount = 0;
    }

    /// <summary>Plays the scorer's goals-label animation; its end recolours the score.</summary>
    public void GoalsLabelBlink(bool isPlayerGoal)
    {
        var label = isPlayerGoal ? playerGoalsLabel : opponentGoalsLabel;
        if (label is null) return;
        var pulse = label.GetComponent<HeartBeatAnimationEffect>();
        if (pulse is not null) pulse.Blink(_displayColors ??= ManageDisplayColors);
        else ManageDisplayColors();
    }

    private Action? _displayColors;

    /// <summary>Both goals labels alike from side 1's view: green when leading, red when trailing, yellow when level.</summary>
    public void ManageDisplayColors()
    {
        var c = playerGoals > opponentGoals ? leadColor : playerGoals < opponentGoals ? trailColor : levelColor;
        if (playerGoalsLabel is not null) playerGoalsLabel.Color = c;
        if (opponentGoalsLabel is not null) opponentGoalsLabel.Color = c;
    }

    /// <summary>One chant cycle of the crowd.</summary>
    private IEnumerator CrowdChants()
    {
        _chantRunning = true;
        if (crowdChants.Count > 0 && canPlayCrowdChants)
        {
            audioSource?.PlayOneShot(crowdChants[Runtime.Random.Range(0, crowdChants.Count)]);
            yield return _pause.For(0.5f);
            theAudioSourceOne?.PlayOneShot(crowdChants[Runtime.Random.Range(0, crowdChants.Count)]);
            if (Mode == GameTypes.Tournament && FilesOperations.ReadTournamentData().touLevel == 2)
            {
                yield return _pause.For(1.2f);
                theAudioSourceTwo?.PlayOneShot(crowdChants[Runtime.Random.Range(0, crowdChants.Count)]);
            }
        }
        yield return _pause.For(Runtime.Random.Range(15, 35));
        _chantRunning = false;
    }
}
