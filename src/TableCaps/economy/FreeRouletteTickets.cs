using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The free ticket: once the player is out of tickets the ticket clock starts, and when it runs
/// out while the player still holds none, one ticket is given. Shows the tickets held and, while
/// the clock runs, the time left.
/// </summary>
public class FreeRouletteTickets : Component
{
    public const string RunningFlag = "FreeDailyRewardClockRunning";
    public const string NotificationKey = "FreeDayReward";

    public required ClockManager clock;
    public Text? playerTicketsLabel;
    public Text? ticketsLeftLabel;
    public GameObject? waitTimeGroup;
    public Text? waitTimeLabel;
    public bool showTimeLeft;

    public static bool ClockRunning
    {
        get => SerializationManager.ReadFileBool(RunningFlag, false);
        set => SerializationManager.SaveFile(RunningFlag, value);
    }

    /// <summary>The stored flag as last read or written here, so the labels need no file read each frame.</summary>
    private bool _running;

    private bool Running
    {
        get => _running;
        set { _running = value; ClockRunning = value; }
    }

    protected override void OnEnable()
    {
        _running = ClockRunning;
        clock.OnRestart -= OnClockStarts;
        clock.OnRestart += OnClockStarts;
        clock.OnFinishWait -= OnClockFinished;
        clock.OnFinishWait += OnClockFinished;
        UpdateState();
    }

    protected override void OnDisable()
    {
        clock.OnRestart -= OnClockStarts;
        clock.OnFinishWait -= OnClockFinished;
    }

    public void UpdateState()
    {
        int tickets = FilesOperations.ReadSavedPlayerData().playerTickets;
        ShowTickets(tickets);
        if (tickets <= 0 && !ClockRunning)
        {
            NotificationsManager.instance?.CancelNotification(NotificationKey);
            clock.RestartTime();
        }
        waitTimeGroup?.SetActive(ClockRunning);
    }

    public void ReloadTicketsData() => ShowTickets(FilesOperations.ReadSavedPlayerData().playerTickets);

    public void GetFreeTicket() => ReloadTicketsData();

    public void OnClockStarts()
    {
        Running = true;
        NotificationsManager.instance?.CreateNotification(NotificationKey, SentencesReader.Get(175), SentencesReader.Get(176), RewardNotifications.DueSeconds(clock.totalTime) + 5);
        waitTimeGroup?.SetActive(true);
    }

    public void OnClockFinished()
    {
        Running = false;
        NotificationsManager.instance?.CancelNotification(NotificationKey);
        // The free ticket is for a player who has none; one who got tickets meanwhile waits until out of them again.
        if (FilesOperations.ReadSavedPlayerData().playerTickets <= 0) FreeTicket();
        else waitTimeGroup?.SetActive(false);
    }

    public void FreeTicket()
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        spd.playerTickets++;
        FilesOperations.SavePlayerData(spd);
        UpdateState();
        GetComponent<RoulettePurchasesManager>()?.ReloadData();
    }

    private void ShowTickets(int tickets)
    {
        string n = MoneyManager.Format(tickets);
        if (playerTicketsLabel is not null) playerTicketsLabel.Value = n;
        if (ticketsLeftLabel is not null) ticketsLeftLabel.Value = "Tickets: " + n;
    }

    protected override void LateUpdate()
    {
        if (_running && waitTimeLabel is not null && (showTimeLeft || waitTimeGroup is not null))
            waitTimeLabel.Value = clock.GetCurrentTime(false);
    }
}
