using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Scenes;

/// <summary>
/// The Sandbox's own values: what it shows around the match's pieces. The table, the caps, the ball
/// and the flick are the match's, with the match's settings (<see cref="Match"/>).
/// </summary>
public sealed record SandboxSettings
{
    /// <summary>The match's values the table, caps, ball and flick are built with.</summary>
    public GameSettings Match { get; init; } = new();

    // Camera (world units; x runs goal to goal, y across, z is height, above the table is negative).
    /// <summary>World units the window's height shows, at least; narrower windows show more, so the whole table stays in view.</summary>
    public float ViewHeight { get; init; } = 2 * G.TableHalfWidth + 2f;
    /// <summary>World width kept in view (the table and the goals with a margin).</summary>
    public float ViewWidth { get; init; } = 2 * G.TableHalfLength + 1f;
    public Vector2 CameraCenter { get; init; } = new(0f, 0.5f);
    public Color Background { get; init; } = Color.FromHex("#1B2430");

    /// <summary>Side 1's caps (the "Player" caps, left half); side 2's ("Player_2") mirror them.</summary>
    public Vector2[] Formation { get; init; } =
    [
        new(-12.2f, 0f), new(-8.5f, -3.6f), new(-8.5f, 3.6f), new(-4.2f, -2f), new(-4.2f, 2f),
    ];

    /// <summary>Where the ball waits: the centre spot.</summary>
    public Vector2 BallSpot { get; init; } = Vector2.Zero;

    // Instant replay on Space: the last seconds again, slowed down, from the physics' pose history.
    public float ReplaySeconds { get; init; } = 3f;
    public float ReplaySpeed { get; init; } = 0.4f;
    public string ReplayLabel { get; init; } = "REPLAY";
    public Color ReplayLabelColor { get; init; } = Color.FromHex("#FDE047");

    // Frame-rate label (canvas reference pixels, 1920 × 1080, y down).
    public float FrameRateSmoothing { get; init; } = 0.5f;
    public Vector2 LabelPosition { get; init; } = new(24f, 20f);
    public Vector2 LabelSize { get; init; } = new(190f, 54f);
    public float LabelFontSize { get; init; } = 30f;
    public Color LabelColor { get; init; } = Color.FromHex("#F1F5F9");
    public Color LabelPanelColor { get; init; } = Color.FromHex("#0F172ACC");
    public string Title { get; init; } = "Sandbox — press a cap, pull back, let go · Space: replay";
    public float TitleFontSize { get; init; } = 26f;
}

/// <summary>
/// "Sandbox": the engine's test bed. The match's own table, caps, ball and flick with no match
/// around them: no turns, no clocks, no referee; any cap can be flicked at any time, Space replays
/// the last seconds, and a label shows the frame rate.
/// </summary>
public static class SandboxScene
{
    public const string CapTag1 = MatchTags.Player;
    public const string CapTag2 = MatchTags.Player_2;
    public const string BallTag = MatchTags.ball;

    /// <summary>The values the next build uses (tests and benchmarks may swap them).</summary>
    public static SandboxSettings Settings { get; set; } = new();

    private static Texture? s_pitch;

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        var m = s.Match;
        // No match runs here: nothing of an earlier match's turn or score may hold a cap back, and
        // the ball throws its sparks and sounds as in play.
        GlobalGameManager.ResetSharedState();
        GlobalGameManager.isReady = true;

        var camera = SceneCamera.CreateRig(runtime, s.CameraCenter, s.ViewHeight / 2, s.Background);
        camera.GameObject.AddComponent<CameraFit>().MinViewSize = new Vector2(s.ViewWidth, s.ViewHeight);

        var pitch = GameScene.BuildTable(runtime, m);
        pitch.GetComponent<ShapeRenderer>()!.TopTexture = s_pitch ??= PitchPainter.Render(StadiumLook.Default, "pitch-sandbox");
        GameScene.BuildAimHelpers(runtime, m);

        SoundBank.PrepareHits();
        var capMaterial = new PhysicsMaterial("Cap", m.CapFriction, m.CapFriction, m.CapBounce);
        for (int i = 0; i < s.Formation.Length; i++)
        {
            Vector2 p = s.Formation[i];
            AddCap(runtime, m, CapTag1, $"Cap1_{i + 1}", p, m.CapRim1, capMaterial);
            AddCap(runtime, m, CapTag2, $"Cap2_{i + 1}", -p, m.CapRim2, capMaterial);
        }

        var ball = GameScene.BuildBall(runtime, m);
        ball.Transform.Position = new Vector3(s.BallSpot, G.PieceZ);
        ball.ballShadow!.Transform.Position = ball.Transform.Position + m.ShadowOffset + new Vector3(0, 0, -G.PieceZ - 0.01f);
        ball.postHitByLoudness = SoundBank.PostHit;

        var replayLabel = BuildHud(runtime, s);
        var replay = new GameObject(runtime, "InstantReplay").AddComponent<SandboxReplay>();
        replay.Seconds = s.ReplaySeconds;
        replay.Speed = s.ReplaySpeed;
        replay.Label = replayLabel;
    }

    /// <summary>A match cap under a person's control that flicks whenever it is pulled.</summary>
    private static void AddCap(Runtime runtime, GameSettings m, string tag, string name, Vector2 at, Color rim, PhysicsMaterial material)
    {
        var cap = GameScene.Cap(runtime, m, tag, name, new Vector3(at, G.PieceZ), rim, material);
        GameScene.AddPersonControl(runtime, m, cap, SoundBank.CapFlick(), SoundBank.CapBallHit(1f), SoundBank.CapCapHit(1f));
        var pc = cap.GetComponent<playerController>()!;
        pc.freePlay = true;
        pc.flickSound = SoundBank.CapFlick;
        var sounds = cap.GetComponent<playerColliderManager>()!;
        sounds.ballHitByLoudness = SoundBank.CapBallHit;
        sounds.capHitByLoudness = SoundBank.CapCapHit;
    }

    private static Text BuildHud(Runtime runtime, SandboxSettings s)
    {
        var canvas = UiCanvas.Create(runtime, "Hud");
        var panel = canvas.RectTransform.CreateChild("FrameRatePanel");
        panel.Place(Vector2.Zero, s.LabelPosition, s.LabelSize);
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Color = s.LabelPanelColor;
        panelImage.RaycastTarget = false;

        var textRect = panel.CreateChild("FrameRateText");
        textRect.Stretch(14, 0, 14, 0);
        var text = textRect.GameObject.AddComponent<Text>();
        text.FontSize = s.LabelFontSize;
        text.Color = s.LabelColor;
        text.VerticalAlignment = VerticalAlign.Middle;
        text.Wrap = false;
        var label = panel.GameObject.AddComponent<FrameRateLabel>();
        label.Smoothing = s.FrameRateSmoothing;
        label.Target = text;

        var title = canvas.RectTransform.CreateChild("Title");
        title.Place(new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(1100f, 54f));
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = s.Title;
        titleText.FontSize = s.TitleFontSize;
        titleText.Color = s.LabelColor;
        titleText.HorizontalAlignment = HorizontalAlign.Right;
        titleText.VerticalAlignment = VerticalAlign.Middle;
        titleText.Wrap = false;
        titleText.ShadowColor = Color.FromHex("#000000AA");

        var replay = canvas.RectTransform.CreateChild("ReplayLabel");
        replay.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(600f, 64f));
        var replayText = replay.GameObject.AddComponent<Text>();
        replayText.Value = s.ReplayLabel;
        replayText.FontSize = 48f;
        replayText.Color = s.ReplayLabelColor;
        replayText.HorizontalAlignment = HorizontalAlign.Center;
        replayText.VerticalAlignment = VerticalAlign.Middle;
        replayText.Wrap = false;
        replayText.ShadowColor = Color.FromHex("#000000AA");
        replay.GameObject.SetActive(false);
        return replayText;
    }

}

/// <summary>Keeps at least <see cref="MinViewSize"/> of the world in view whatever the window's shape, by sizing the camera on its object.</summary>
public sealed class CameraFit : Component
{
    private SceneCamera? _camera;

    public Vector2 MinViewSize { get; set; } = new(31f, 20f);

    /// <summary>The view height that shows at least <paramref name="min"/> in a window of <paramref name="screen"/> pixels.</summary>
    public static float ViewHeightFor(Vector2 min, Vector2 screen) =>
        screen.X > 0 && screen.Y > 0 ? MathF.Max(min.Y, min.X * screen.Y / screen.X) : min.Y;

    protected override void Awake()
    {
        _camera = GetComponent<SceneCamera>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (_camera is not null) _camera.OrthographicSize = ViewHeightFor(MinViewSize, Runtime.Camera.ScreenSize) / 2;
    }
}

/// <summary>Measures the frame rate, smoothed over a fraction of a second, and shows it in a text.</summary>
public sealed class FrameRateLabel : Component
{
    private const int MaxShown = 9999;
    private static readonly string?[] Texts = new string?[MaxShown + 1];
    private float _smoothedDelta;
    private int _shown = -1;

    /// <summary>Seconds over which the measure is smoothed.</summary>
    public float Smoothing { get; set; } = 0.5f;

    /// <summary>Where the rate is written ("60 fps"); none leaves it to be read from <see cref="FramesPerSecond"/>.</summary>
    public Text? Target { get; set; }

    /// <summary>Frames per second of real time.</summary>
    public float FramesPerSecond => _smoothedDelta > 0 ? 1f / _smoothedDelta : 0f;

    /// <summary>The label for a whole number of frames per second (made once per value, so showing it does not allocate).</summary>
    public static string TextFor(int fps)
    {
        fps = Math.Clamp(fps, 0, MaxShown);
        return Texts[fps] ??= $"{fps} fps";
    }

    protected override void Update()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            if (_smoothedDelta <= 0) _smoothedDelta = dt;
            else
            {
                float k = Smoothing <= 0 ? 1f : MathF.Min(1f, dt / Smoothing);
                _smoothedDelta += (dt - _smoothedDelta) * k;
            }
        }
        int fps = (int)MathF.Round(FramesPerSecond);
        if (fps == _shown || Target is null) return;
        _shown = fps;
        Target.Value = TextFor(fps);
    }
}

/// <summary>
/// Space replays the last <see cref="Seconds"/> from the physics' pose history at <see cref="Speed"/>,
/// with play frozen meanwhile; Space again, or the end of the recording, goes back to live play.
/// </summary>
public sealed class SandboxReplay : Component
{
    private float _savedScale = 1f;
    private bool _shown;

    public float Seconds { get; set; } = 3f;
    public float Speed { get; set; } = 0.4f;
    public Text? Label { get; set; }

    public bool IsReplaying => Runtime.Physics.History.IsReplaying;

    protected override void Update()
    {
        var history = Runtime.Physics.History;
        if (Runtime.Input.GetKeyDown(Key.Space))
        {
            if (history.IsReplaying) history.StopReplay();
            else if (history.PlayReplay(Seconds, Speed))
            {
                _savedScale = Runtime.Time.TimeScale;
                Runtime.Time.TimeScale = 0f;
                _shown = true;
                Label?.GameObject.SetActive(true);
            }
        }
        if (_shown && !history.IsReplaying) Stop();
    }

    /// <summary>The replay is over (it ran out or was skipped): live play again.</summary>
    private void Stop()
    {
        _shown = false;
        Runtime.Time.TimeScale = _savedScale;
        Label?.GameObject.SetActive(false);
    }
}

