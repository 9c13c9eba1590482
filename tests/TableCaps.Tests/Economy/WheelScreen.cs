/*
 * Opens the prize wheel's scene for a test and gives it the means to press buttons, wait for
 * prizes and read the result. The constructor works in a fixed order: statics are reset, the
 * player's tickets and coins are saved, the scene is opened on that save, and the recorders are
 * subscribed last. Announcements made during the first two frames are therefore not in the lists.
 * Tests must dispose the screen, since its handlers sit on static events.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;
using TableCaps.Tests.Save;
using Services = TableCaps.Tests.Services;

namespace TableCaps.Tests.Economy;

/// <summary>The prize wheel's screen on the headless host over the game's content, with its announcements recorded.</summary>
public sealed class WheelScreen : IDisposable
{
    private readonly TempDataFolder _data = new();
    private bool _disposed;

    public readonly List<(int Try, int Prize)> Prizes = new();
    public readonly List<int> HardCoins = new();
    public readonly List<(string Title, string Text, bool Shop)> Messages = new();

    public WheelScreen(int tickets = 1, int hard = 0)
    {
        Services.ServicesFixture.ResetStatics();
        var spd = FilesOperations.ReadSavedPlayerData();
        spd.playerTickets = tickets;
        spd.playerHardCoins = hard;
        FilesOperations.SavePlayerData(spd);
        Host = new HeadlessHost(Runtime);
        GameScenes.Register(Runtime);
        LongLivedServices.OpenScene(Runtime, RouletteScene.Name);
        Host.RunFrames(2);
        EventManager.OnRouletteShowPrize += (t, p) => Prizes.Add((t, p));
        EventManager.AddHardCoins += HardCoins.Add;
        EventManager.OnShowMessage += (t, d) => Messages.Add((t, d, false));
        EventManager.OnShowMessageAndShop += (t, d) => Messages.Add((t, d, true));
    }

    public Runtime Runtime => _data.Runtime;
    public HeadlessHost Host { get; }

    /// <summary>
    /// This and the lookups below search the scene on each access, so they return the object that
    /// is there now and fail if it is missing.
    /// </summary>
    public Roulette Wheel => Runtime.Scenes.Find(RouletteScene.WheelName)!.GetComponent<Roulette>()!;
    public RoulettePanel Panel => Runtime.Scenes.Find("RouletteControls")!.GetComponent<RoulettePanel>()!;
    public RoulettePurchasesManager Purchases => Runtime.Scenes.Find("RouletteControls")!.GetComponent<RoulettePurchasesManager>()!;
    public RouletteLights Lights => Runtime.Scenes.Find("Lights")!.GetComponent<RouletteLights>()!;

    /// <summary>
    /// Read from the save each time, so it shows what was stored and not what a label displays.
    /// </summary>
    public int Tickets => FilesOperations.ReadSavedPlayerData().playerTickets;

    public void Click(Button button)
    {
        // A pointer press on a disabled or hidden button would simply do nothing, so the test
        // stops here with the button's name instead of failing later for no clear reason.
        Assert.True(button.IsInteractable() && button.GameObject.ActiveInHierarchy, $"button '{button.Name}' cannot be pressed");
        Vector2 at = button.RectTransform.GetScreenRect().Center;
        Host.PointerDown(at);
        Host.RunFrame();
        Host.PointerUp(at);
        Host.RunFrame();
    }

    /// <summary>Runs until the wheel has announced <paramref name="count"/> prizes in all and set its next try.</summary>
    public void RunUntilPrizes(int count) =>
        Assert.True(Host.RunUntil(() => Prizes.Count >= count && !Wheel.isSpinning && Wheel.body.IsKinematic, 60 * 30), "the wheel did not stop");

    /// <summary>The segment whose centre is nearest the left pointer for the wheel as it stands.</summary>
    public int SegmentUnderLeftPointer()
    {
        int n = Wheel.prizesList.Count;
        float step = 360f / n;
        // Turning the wheel moves the segments the other way past the pointer at 180 degrees, and
        // the double remainder brings a negative angle back into range. With 8 segments and a turn
        // of 190, 180 - 190 = -10 becomes 350; 350 / 45 rounds to 8, and the last remainder makes
        // that segment 0.
        float at = ((180f - Wheel.TurnedDegrees()) % 360f + 360f) % 360f;
        return (int)MathF.Round(at / step) % n;
    }

    public void Dispose()
    {
        // A second call returns at once, so a test may dispose the screen early inside a using
        // block.
        if (_disposed) return;
        _disposed = true;
        Services.ServicesFixture.ResetStatics();
        Host.Dispose();
        _data.Dispose();
    }
}
