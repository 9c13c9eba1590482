using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The start-up screen's tunable values, all in one place.</summary>
public sealed record StartupSettings
{
    /// <summary>Where the start-up screen goes once the game is ready.</summary>
    public string NextScene { get; init; } = GameScenes.Menu;

    /// <summary>The splash stays at least this long (real seconds), so it never flashes by.</summary>
    public float MinimumSeconds { get; init; } = 1.2f;

    /// <summary>The progress messages' sentences: loading, downloading the settings, internet required, starting.</summary>
    public int LoadingSentenceIndex { get; init; } = ServiceSentences.Loading;
    public int DownloadingSentenceIndex { get; init; } = ServiceSentences.Downloading;
    public int InternetRequiredSentenceIndex { get; init; } = ServiceSentences.InternetRequired;
    public int StartingSentenceIndex { get; init; } = ServiceSentences.Starting;

    /// <summary>The run's first interstitial is a cross-promotion ad.</summary>
    public bool ShowFirstAd { get; init; } = true;

    /// <summary>A banner comes up by itself once the ads have started.</summary>
    public bool AutoShowBanner { get; init; } = true;

    public Color Background { get; init; } = Color.FromHex("#0F172A");
    public Color TitleColor { get; init; } = Color.FromHex("#F8FAFC");
    public Color AccentColor { get; init; } = Color.FromHex("#22C55E");
    public Color StatusColor { get; init; } = Color.FromHex("#CBD5E1");
    public string Title { get; init; } = "TableCaps";
    public float TitleFontSize { get; init; } = 150f;
    public float StatusFontSize { get; init; } = 40f;
    public float SpinnerSize { get; init; } = 96f;

    /// <summary>Spinner turns per second.</summary>
    public float SpinnerSpeed { get; init; } = 1.1f;
}

/// <summary>
/// "2.0_TalvorLogo-c#": the first screen of every run. It creates the long-lived services (the
/// sentence reader with the language choice, the ad mediation with its settings reader, adapters
/// and cross-promotion, analytics), places the configuration holder so that the shared values are
/// in place before any match, shows the title and the mediation's progress messages, and moves on
/// to the next screen once the mediation has initialised.
/// </summary>
public static class StartupScene
{
    public const string Name = "2.0_TalvorLogo-c#";

    public static StartupSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        runtime.Camera.Background = s.Background;

        // Long-lived, once per run; the mediation leaves this screen when its settings are read.
        bool servicesWereUp = Ridor.Exists(runtime);
        LongLivedServices.Create(runtime, openedDirectly: false, startup: s);

        // The configuration holder copies the economy's values into the shared configuration.
        GameEconomy.Load().ApplyTo(ObjectsInGame.Place(runtime));

        var canvas = UiCanvas.Create(runtime, "Splash");
        var backdrop = canvas.RectTransform.CreateChild("Backdrop");
        backdrop.Stretch(0, 0, 0, 0);
        var backdropImage = backdrop.GameObject.AddComponent<Image>();
        backdropImage.Color = s.Background;

        var title = canvas.RectTransform.CreateChild("Title");
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(1400, 220));
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = s.Title;
        titleText.FontSize = s.TitleFontSize;
        titleText.Color = s.TitleColor;
        titleText.HorizontalAlignment = HorizontalAlign.Center;
        titleText.VerticalAlignment = VerticalAlign.Middle;
        titleText.Wrap = false;
        titleText.ShadowColor = Color.FromHex("#00000099");
        titleText.ShadowOffset = new Vector2(0, 6);

        var underline = canvas.RectTransform.CreateChild("Underline");
        underline.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(520, 10));
        underline.GameObject.AddComponent<Image>().Color = s.AccentColor;

        var spinner = canvas.RectTransform.CreateChild("Spinner");
        spinner.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(s.SpinnerSize, s.SpinnerSize));
        var ring = spinner.GameObject.AddComponent<Image>();
        ring.Sprite = new Sprite(SpinnerTexture(128, s.AccentColor), "Spinner");
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.75f;

        var status = canvas.RectTransform.CreateChild("Status");
        status.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 290), new Vector2(1200, 60));
        var statusText = status.GameObject.AddComponent<Text>();
        statusText.FontSize = s.StatusFontSize;
        statusText.Color = s.StatusColor;
        statusText.HorizontalAlignment = HorizontalAlign.Center;
        statusText.VerticalAlignment = VerticalAlign.Middle;
        status.GameObject.AddComponent<RidorMsgSetter>();

        var flow = new GameObject(runtime, "StartupFlow").AddComponent<StartupFlow>();
        flow.spinner = spinner;
        flow.spinnerSpeed = s.SpinnerSpeed;
        flow.nextScene = s.NextScene;
        flow.servicesWereUp = servicesWereUp;
    }

    /// <summary>A ring with soft edges, drawn once; the radial fill turns it into a spinner.</summary>
    private static Texture SpinnerTexture(int size, Color color)
    {
        var canvas = new TableCaps.Art.Canvas(size, size, "Spinner");
        float c = size / 2f;
        canvas.Fill(TableCaps.Art.Shape.Ring(c, c, c * 0.83f, c * 0.28f), color);
        return canvas.Texture;
    }
}

/// <summary>
/// Turns the start-up screen's spinner. The mediation moves the screen on; when the screen is
/// opened again later in the run (the services are up and initialised), this moves it on instead.
/// </summary>
public sealed class StartupFlow : Component
{
    public RectTransform? spinner;
    public float spinnerSpeed = 1f;
    public string nextScene = GameScenes.Menu;
    public bool servicesWereUp;

    protected override void Start()
    {
        if (servicesWereUp && Ridor.instance is { } ridor) StartCoroutine(MoveOnWhenInitialised(ridor));
    }

    protected override void Update()
    {
        if (spinner is not null) spinner.Rotation -= 360f * spinnerSpeed * Runtime.Time.UnscaledDeltaTime;
    }

    private IEnumerator MoveOnWhenInitialised(Ridor ridor)
    {
        yield return new WaitUntil(() => ridor.IsInitialized || ridor.IsDestroyed);
        if (ridor.IsDestroyed) yield break;
        ridor.nextScene = nextScene;
        ridor.LoadNextScene();
    }
}
