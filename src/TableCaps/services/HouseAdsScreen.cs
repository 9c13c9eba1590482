using System.Globalization;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>How a full-screen ad ended.</summary>
public enum AdResult { Failed, Skipped, Finished }

public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>
/// Shows what the local ad networks serve: a banner strip at the bottom of the screen and
/// full-screen ads. An interstitial shows its close button after <see cref="interstitialCloseDelay"/>
/// seconds; a rewarded video is a card with a countdown of <see cref="rewardedSeconds"/>, a progress
/// bar and a close button: closing it before the end is a skip, reaching the end finishes it. While
/// a full-screen ad is up it covers the whole window and takes every press, and the UI's input
/// dispatcher is off, so nothing under it reacts. Times are real seconds: the pause panels'
/// time scale does not stretch an ad.
/// </summary>
public sealed class HouseAdsScreen : Component, IServiceOverlay
{
    public float rewardedSeconds = 5f;
    public float interstitialCloseDelay = 2f;

    public Color backdrop = Color.FromHex("#0B1220");
    public Color accent = Color.FromHex("#22C55E");
    public Color bannerColor = Color.FromHex("#14213D");

    public static HouseAdsScreen? instance;

    private sealed class Shown
    {
        public required AdFormat Format;
        public required string Network;
        public required HouseAd Ad;
        public required Action<AdResult> Done;
        public double StartedAt;
        public bool Ended;
    }

    /// <summary>A watched video stays up this long with its "reward earned" line before it closes by itself.</summary>
    public const float RewardShownSeconds = 1f;

    private Shown? _fullScreen;
    private (string Network, HouseAd Ad)? _banner;
    private bool _dispatcherOff;
    private LayerDrawer? _bannerDrawer;

    public int OverlayLayer => ServicesOverlay.FullScreenLayer;

    /// <summary>True while a full-screen ad covers the screen.</summary>
    public bool IsShowingFullScreen => _fullScreen is not null;

    public AdFormat? FullScreenFormat => _fullScreen?.Format;

    /// <summary>The network whose banner is on screen, or null.</summary>
    public string? BannerNetwork => _banner?.Network;

    /// <summary>The banner's rectangle for a window of <paramref name="screen"/> (also the room screens leave for it).</summary>
    public static Rect BannerRect(Vector2 screen)
    {
        float h = MathF.Round(MathF.Max(50f, screen.Y * 0.09f));
        return new Rect(0, screen.Y - h, screen.X, h);
    }

    /// <summary>Real seconds left of the rewarded video on screen (0 when none).</summary>
    public float SecondsLeft => _fullScreen is { Format: AdFormat.Rewarded } s ? MathF.Max(0, rewardedSeconds - Elapsed(s)) : 0;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        ServicesOverlay.Add(this);
        _bannerDrawer ??= new LayerDrawer(ServicesOverlay.BannerLayer, (o, screen) =>
        {
            if (_banner is { } b && _fullScreen is null && IsActiveAndEnabled) DrawBanner(o, screen, b.Ad);
        });
        ServicesOverlay.Add(_bannerDrawer);
    }

    protected override void OnDisable()
    {
        ServicesOverlay.Remove(this);
        if (_bannerDrawer is not null) ServicesOverlay.Remove(_bannerDrawer);
        SetDispatcher(enabled: true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Puts a full-screen ad on screen; false when one is already up.</summary>
    public bool Present(AdFormat format, string network, HouseAd ad, Action<AdResult> done)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("banners are shown with ShowBanner", nameof(format));
        if (_fullScreen is not null) return false;
        _fullScreen = new Shown { Format = format, Network = network, Ad = ad, Done = done, StartedAt = Runtime.Time.RealtimeSinceStartup };
        Log.Info($"{network}: {(format == AdFormat.Rewarded ? "rewarded video" : "interstitial")} '{ad.Id}' shown");
        SetDispatcher(enabled: false);
        return true;
    }

    public void ShowBanner(string network, HouseAd ad) => _banner = (network, ad);

    public void HideBanner(string network)
    {
        if (_banner?.Network == network) _banner = null;
    }

    /// <summary>Closes the full-screen ad as a tap on its close button would (tests, the developer panel).</summary>
    public void Close()
    {
        if (_fullScreen is { } s && CanClose(s)) End(s.Format == AdFormat.Rewarded && Elapsed(s) < rewardedSeconds ? AdResult.Skipped : AdResult.Finished);
    }

    protected override void Update()
    {
        if (_fullScreen is not { Format: AdFormat.Rewarded } s) return;
        float t = Elapsed(s);
        if (t >= rewardedSeconds && !s.Ended) Report(s, AdResult.Finished);
        if (t >= rewardedSeconds + RewardShownSeconds) End(AdResult.Finished);
    }

    private float Elapsed(Shown s) => (float)(Runtime.Time.RealtimeSinceStartup - s.StartedAt);

    private bool CanClose(Shown s) => s.Format == AdFormat.Rewarded || Elapsed(s) >= interstitialCloseDelay;

    /// <summary>Takes the ad off the screen, reporting how it ended unless that was reported already.</summary>
    private void End(AdResult result)
    {
        var s = _fullScreen;
        if (s is null) return;
        _fullScreen = null;
        SetDispatcher(enabled: true);
        if (!s.Ended) Report(s, result);
    }

    private static void Report(Shown s, AdResult result)
    {
        s.Ended = true;
        Log.Info($"{s.Network}: ad '{s.Ad.Id}' {result.ToString().ToLowerInvariant()}");
        s.Done(result);
    }

    /// <summary>Turns the UI's input dispatcher and the game's keys off while an ad is up, and back on after (only what this screen turned off).</summary>
    private void SetDispatcher(bool enabled)
    {
        if (enabled && _dispatcherOff)
        {
            Runtime.Ui.InputEnabled = true;
            Runtime.Input.KeysBlocked = false;
            _dispatcherOff = false;
        }
        else if (!enabled && !_dispatcherOff && Runtime.Ui.InputEnabled && !Runtime.Input.KeysBlocked)
        {
            Runtime.Ui.InputEnabled = false;
            Runtime.Input.KeysBlocked = true;
            _dispatcherOff = true;
        }
    }

    // ---- drawing ---------------------------------------------------------------------------

    public void DrawOverlay(UiOverlay overlay, Vector2 screen)
    {
        if (_fullScreen is { } s) DrawFullScreen(overlay, screen, s);
    }

    /// <summary>Where a full-screen ad's close button is on a window of <paramref name="screen"/>.</summary>
    public static Rect CloseRect(Vector2 screen)
    {
        float u = Unit(screen);
        return new Rect(screen.X - 124 * u, 24 * u, 100 * u, 100 * u);
    }

    private static float Unit(Vector2 screen) => MathF.Min(screen.X / 1920f, screen.Y / 1080f);

    private void DrawBanner(UiOverlay o, Vector2 screen, HouseAd ad)
    {
        var r = BannerRect(screen);
        float u = r.Height / 97f;
        o.DrawRect(r, bannerColor, blocksInput: true);
        o.DrawRect(new Rect(r.X, r.Y, r.Width, MathF.Max(2, 4 * u)), accent);
        float pic = r.Height - 12 * u;
        o.DrawTexture(Fit(new Rect(r.X + 24 * u, r.Y + 8 * u, pic * 1.4f, pic), ad.Picture), ad.Picture);
        float textX = r.X + 24 * u + pic * 1.4f + 24 * u;
        var title = new Rect(textX, r.Y + 6 * u, r.Width - textX - 160 * u, r.Height * 0.5f);
        o.DrawText(title, SentencesReader.Get(ad.TitleSentence), 34 * u, Color.White, HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
        var line = new Rect(textX, r.Y + r.Height * 0.5f, r.Width - textX - 160 * u, r.Height * 0.45f);
        o.DrawText(line, FirstLine(SentencesReader.Get(ad.TextSentence)), 24 * u, Color.FromHex("#CBD5E1"), HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
        AdBadge(o, new Rect(r.XMax - 120 * u, r.Y + (r.Height - 40 * u) / 2, 96 * u, 40 * u), 24 * u);
    }

    private void DrawFullScreen(UiOverlay o, Vector2 screen, Shown s)
    {
        float u = Unit(screen);
        o.DrawRect(new Rect(0, 0, screen.X, screen.Y), backdrop, blocksInput: true);

        // picture on the left half, title and text on the right (stacked on a portrait window)
        bool wide = screen.X >= screen.Y;
        Rect picArea = wide
            ? new Rect(screen.X * 0.06f, screen.Y * 0.16f, screen.X * 0.42f, screen.Y * 0.62f)
            : new Rect(screen.X * 0.1f, screen.Y * 0.14f, screen.X * 0.8f, screen.Y * 0.36f);
        Rect textArea = wide
            ? new Rect(screen.X * 0.53f, screen.Y * 0.2f, screen.X * 0.41f, screen.Y * 0.56f)
            : new Rect(screen.X * 0.08f, screen.Y * 0.54f, screen.X * 0.84f, screen.Y * 0.3f);
        o.DrawTexture(Fit(picArea, s.Ad.Picture), s.Ad.Picture);
        o.DrawText(new Rect(textArea.X, textArea.Y, textArea.Width, 110 * u), SentencesReader.Get(s.Ad.TitleSentence), 76 * u, Color.White,
            HorizontalAlign.Left, VerticalAlign.Top, wrap: true);
        o.DrawRect(new Rect(textArea.X, textArea.Y + 118 * u, 160 * u, 8 * u), accent);
        o.DrawText(new Rect(textArea.X, textArea.Y + 150 * u, textArea.Width, textArea.Height - 150 * u), SentencesReader.Get(s.Ad.TextSentence),
            40 * u, Color.FromHex("#CBD5E1"), HorizontalAlign.Left, VerticalAlign.Top, wrap: true);
        AdBadge(o, new Rect(28 * u, 28 * u, 150 * u, 48 * u), 28 * u);

        float elapsed = Elapsed(s);
        var close = CloseRect(screen);
        if (s.Format == AdFormat.Rewarded)
        {
            float total = MathF.Max(rewardedSeconds, 0.001f);
            float progress = Math.Clamp(elapsed / total, 0, 1);
            int left = (int)MathF.Ceiling(MathF.Max(0, total - elapsed));
            o.DrawRect(new Rect(0, screen.Y - 20 * u, screen.X, 20 * u), Color.FromHex("#1E293B"));
            o.DrawRect(new Rect(0, screen.Y - 20 * u, screen.X * progress, 20 * u), accent);
            if (s.Ended)
            {
                o.DrawText(new Rect(screen.X - 760 * u, 30 * u, 610 * u, 56 * u), SentencesReader.Get(ServiceSentences.RewardEarned), 44 * u, accent,
                    HorizontalAlign.Right, VerticalAlign.Middle, wrap: false);
            }
            else
            {
                string countdown = SentencesReader.Get(ServiceSentences.RewardIn).Replace("#VAR#", left.ToString(CultureInfo.InvariantCulture));
                o.DrawText(new Rect(screen.X - 760 * u, 30 * u, 610 * u, 56 * u), countdown, 44 * u, Color.White, HorizontalAlign.Right, VerticalAlign.Middle, wrap: false);
                o.DrawText(new Rect(screen.X - 960 * u, 88 * u, 810 * u, 40 * u), SentencesReader.Get(ServiceSentences.NoRewardIfClosed), 28 * u, Color.FromHex("#94A3B8"),
                    HorizontalAlign.Right, VerticalAlign.Middle, wrap: false);
            }
            if (o.Button(close, HouseAds.CloseButton)) End(elapsed < rewardedSeconds ? AdResult.Skipped : AdResult.Finished);
        }
        else if (elapsed >= interstitialCloseDelay)
        {
            if (o.Button(close, HouseAds.CloseButton)) End(AdResult.Finished);
        }
        else
        {
            int left = (int)MathF.Ceiling(interstitialCloseDelay - elapsed);
            o.DrawRect(close, Color.FromHex("#1E293B"));
            o.DrawText(close, left.ToString(CultureInfo.InvariantCulture), 48 * u, Color.White, HorizontalAlign.Center, VerticalAlign.Middle, wrap: false);
        }
    }

    private void AdBadge(UiOverlay o, Rect r, float fontSize)
    {
        o.DrawRect(r, Color.FromHex("#F2B733"));
        o.DrawText(r, SentencesReader.Get(ServiceSentences.AdLabel), fontSize, Color.FromHex("#1B1F27"), HorizontalAlign.Center, VerticalAlign.Middle, wrap: false);
    }

    private static string FirstLine(string text)
    {
        int cut = text.IndexOfAny(['.', '!', '\n']);
        return cut > 0 ? text[..(cut + 1)].TrimEnd('\n') : text;
    }

    /// <summary>The largest rectangle of the picture's proportions centred in <paramref name="area"/>.</summary>
    public static Rect Fit(Rect area, Texture picture)
    {
        float scale = MathF.Min(area.Width / picture.Width, area.Height / picture.Height);
        float w = picture.Width * scale, h = picture.Height * scale;
        return new Rect(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
    }
}
