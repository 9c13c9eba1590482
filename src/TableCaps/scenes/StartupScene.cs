using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The start-up screen's tunable values, all in one place.</summary>
public sealed record StartupSettings
{
    /// <summary>Where the start-up screen goes once the game is ready (the Sandbox until the menu exists).</summary>
    public string NextScene { get; init; } = GameScenes.Sandbox;

    /// <summary>The splash stays at least this long (real seconds), so it never flashes by.</summary>
    public float MinimumSeconds { get; init; } = 1.2f;

    /// <summary>Sentence shown under the title while the game gets ready ("Starting...").</summary>
    public int StatusSentence { get; init; } = 3;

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
/// sentence reader with the language choice), places the configuration holder so that the shared
/// values are in place before any match, shows the title while that happens, and moves on.
/// </summary>
public static class StartupScene
{
    public const string Name = "2.0_TalvorLogo-c#";

    public static StartupSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        runtime.Camera.Background = s.Background;

        PlaceServices(runtime);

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
        var sentence = status.GameObject.AddComponent<Sentences>();
        sentence.idPhrase = s.StatusSentence;

        var flow = new GameObject(runtime, "StartupFlow").AddComponent<StartupFlow>();
        flow.nextScene = s.NextScene;
        flow.minimumSeconds = s.MinimumSeconds;
        flow.spinner = spinner;
        flow.spinnerSpeed = s.SpinnerSpeed;
    }

    /// <summary>
    /// The long-lived services and the shared configuration, as the start-up screen places them; a
    /// screen opened on its own (tests, the match command) places them the same way.
    /// </summary>
    public static void PlaceServices(Runtime runtime)
    {
        // Long-lived: the reader keeps itself across scene loads on its first frame.
        if (SentencesReader.instance is not { IsDestroyed: false })
        {
            var reader = SentencesReader.Place(runtime);
            reader.GameObject.AddComponent<LanguageSetter>();
        }

        // The configuration holder copies the economy's values into the shared configuration.
        GameEconomy.Load().ApplyTo(ObjectsInGame.Place(runtime));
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
/// Moves the start-up screen on once the game is ready: the sentences are loaded and the splash
/// has been up for its minimum time. Turns the spinner meanwhile.
/// </summary>
public sealed class StartupFlow : Component
{
    public string nextScene = GameScenes.Sandbox;
    public float minimumSeconds = 1.2f;
    public RectTransform? spinner;
    public float spinnerSpeed = 1f;

    protected override void Start() => StartCoroutine(Run());

    protected override void Update()
    {
        if (spinner is not null) spinner.Rotation -= 360f * spinnerSpeed * Runtime.Time.UnscaledDeltaTime;
    }

    private IEnumerator Run()
    {
        yield return new WaitForSecondsRealtime(minimumSeconds);
        yield return new WaitUntil(() => SentencesReader.instance is { dictLoaded: true });
        Runtime.Scenes.LoadScene(nextScene);
    }
}
