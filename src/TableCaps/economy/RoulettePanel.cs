using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The screen's side of the prize wheel: the spin button takes a ticket and starts the spin; when
/// the spin ends the end clip plays and the buttons come back, the spin button only while tickets
/// remain and the ticket-video button only when none does.
/// </summary>
public class RoulettePanel : Component
{
    public required Button spinButton;
    public Button? closeArea;
    public GameObject? ticketVideoButton;
    public Text? ticketsLabel;
    public required RouletteSounds sounds;
    public AudioClip? stopperClip;
    public AudioClip? endClip;

    /// <summary>Refreshes the ticket labels of the screen (the free-ticket display, when there is one).</summary>
    public Action? ticketsChanged;

    public bool isSpinning;

    protected override void OnEnable()
    {
        spinButton.OnClick.RemoveListener(SpinRoulette);
        spinButton.OnClick.AddListener(SpinRoulette);
        EventManager.OnRouletteEnds -= RouletteEnds;
        EventManager.OnRouletteEnds += RouletteEnds;
        EventManager.OnRouletteTicketsPurchased -= Refresh;
        EventManager.OnRouletteTicketsPurchased += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        spinButton.OnClick.RemoveListener(SpinRoulette);
        EventManager.OnRouletteEnds -= RouletteEnds;
        EventManager.OnRouletteTicketsPurchased -= Refresh;
    }

    public void SpinRoulette()
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        if (isSpinning || spd.playerTickets <= 0) return;
        isSpinning = true;
        spinButton.Interactable = false;
        spd.playerTickets--;
        sounds.BeginOfTry(stopperClip);
        FilesOperations.SavePlayerData(spd);
        if (closeArea is not null) closeArea.Interactable = false;
        EventManager.CallRouletteStarts();
        ShowTickets(spd.playerTickets);
    }

    private void RouletteEnds()
    {
        isSpinning = false;
        sounds.EndOfTry(endClip);
        if (closeArea is not null) closeArea.Interactable = true;
        Refresh();
    }

    /// <summary>Buttons and labels for the tickets held now.</summary>
    public void Refresh()
    {
        int tickets = FilesOperations.ReadSavedPlayerData().playerTickets;
        ticketVideoButton?.SetActive(tickets <= 0);
        spinButton.Interactable = !isSpinning && tickets > 0;
        ShowTickets(tickets);
    }

    private void ShowTickets(int tickets)
    {
        if (ticketsLabel is not null) ticketsLabel.Value = MoneyManager.Format(tickets);
        ticketsChanged?.Invoke();
    }
}
