/*
 * Assembles the lobby in one pass and leaves two components to run it. Build lays out both team
 * cards, then hands the status label, rival name and rival icon to FakeMultiplayerManager.
 * LobbySpinner shares no event with that manager: each update it polls the active flag of the
 * manager's teamIcon, and that flag alone ends the search animation.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The online lobby's tunable values, all in one place.</summary>
public sealed record FakeMultiplayerSettings
{
    /// <summary>
    /// Used twice, as the camera's clear colour and as the second colour of the backdrop gradient,
    /// so the two stay matched.
    /// </summary>
    public Color Background { get; init; } = UiKit.Backdrop;
    public Color GradientTop { get; init; } = Color.FromHex("#0E7490");
    /// <summary>
    /// Full turns per second, not degrees.
    /// </summary>
    public float SpinnerSpeed { get; init; } = 1.1f;
}

/// <summary>
/// "2.0_FakeMultiplayer-c#": the online lobby. The player's team on the left, the rival's name
/// rolling on the right while the search runs, then the rival's team and the countdown.
/// </summary>
public static class FakeMultiplayerScene
{
    public const string Name = FakeMultiplayerManager.SceneName;

    /// <summary>
    /// Its properties are init-only, so assign a whole new record before Build runs; Build copies
    /// the values, and a lobby already built keeps its old ones.
    /// </summary>
    public static FakeMultiplayerSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        runtime.Camera.Background = s.Background;
        new GameObject(runtime, "RidorChecker").AddComponent<RidorChecker>();
        ScreenServices.Ensure(runtime);

        var canvas = UiCanvas.Create(runtime, "LobbyCanvas");
        var backdrop = UiKit.Fill(canvas.RectTransform, "Backdrop", Color.White);
        backdrop.Sprite = new Sprite(UiPainter.Gradient(64, 270, s.GradientTop, s.Background));
        var frame = canvas.RectTransform.CreateChild("Frame");
        frame.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));

        UiKit.SentenceLabel(frame, "Title", MenuSentences.OnlineTitle, new Vector2(360, 40), new Vector2(1200, 110), 80f, UiKit.Gold);
        // With no stored match the defaults of NextMatchData pick the icon, so the lobby still
        // builds.
        var nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();

        var me = UiKit.Card(frame, "PlayerCard", new Vector2(200, 220), new Vector2(600, 560)).RectTransform;
        UiKit.Picture(me, "PlayerTeamIcon", new Vector2(150, 60), new Vector2(300, 300), TeamsManager.GetTeamIcon(nmd.p1TeamGroup, nmd.p1Team));
        var myName = UiKit.Label(me, "PlayerName", new Vector2(20, 400), new Vector2(560, 90), 56f,
            text: FilesOperations.ReadSavedPlayerData().playerName);
        myName.Wrap = false;

        UiKit.Label(frame, "Versus", new Vector2(810, 400), new Vector2(300, 160), 110f, UiKit.Gold, text: "VS").Wrap = false;

        var rival = UiKit.Card(frame, "RivalCard", new Vector2(1120, 220), new Vector2(600, 560)).RectTransform;
        var spinner = UiKit.Picture(rival, "Searching", new Vector2(200, 110), new Vector2(200, 200), new Sprite(GameArt.Face(2)));
        // It turns about its own centre, in the middle of where the rival's badge will be.
        spinner.RectTransform.Place(Vector2.Zero, new Vector2(300, 210), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        // Shares its centre with the spinner: 150 + 300 / 2 = 300 across and 60 + 300 / 2 = 210
        // down. Keep both in step when moving either.
        var icon = UiKit.Picture(rival, "RivalTeamIcon", new Vector2(150, 60), new Vector2(300, 300));
        var rivalName = UiKit.Label(rival, "RivalName", new Vector2(20, 400), new Vector2(560, 90), 56f, UiKit.Credit);
        rivalName.Wrap = false;

        var status = UiKit.Label(frame, "Status", new Vector2(160, 840), new Vector2(1600, 90), 52f, UiKit.TextMain);
        MessageManager.Place(runtime);

        // The initializer fills these references before AddComponent receives the object, so the
        // manager is never attached without them.
        var manager = new GameObject(runtime, "FakeMultiplayerManager").AddComponent(new FakeMultiplayerManager
        {
            msgLabel = status, rivalNameLabel = rivalName, teamIcon = icon,
        });
        spinner.GameObject.AddComponent(new LobbySpinner { manager = manager, speed = s.SpinnerSpeed });
    }
}

/// <summary>Turns the waiting face until the rival is fixed, then hides it.</summary>
public sealed class LobbySpinner : Component
{
    public FakeMultiplayerManager? manager;
    public float speed = 1f;

    protected override void Update()
    {
        // A missing manager or icon counts as still waiting. Only the icon's own active flag is
        // read, so an icon already active at the first update ends the wait at once.
        bool waiting = manager is null || manager.teamIcon is not { GameObject.ActiveSelf: true };
        if (!waiting)
        {
            GameObject.SetActive(false);
            return;
        }
        // Scaling by frame time keeps the pace independent of frame rate: at speed 1.1 a 0.1 s
        // frame turns it 360 × 1.1 × 0.1 = 39.6 degrees.
        if (GetComponent<RectTransform>() is { } rt) rt.Rotation -= 360f * speed * Runtime.Time.DeltaTime;
    }
}
