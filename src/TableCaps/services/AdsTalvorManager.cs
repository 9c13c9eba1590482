using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The cross-promotion manager, a child of the ad mediation. It prepares the next ad of the
/// rotation (its picture and store page), draws it over the whole screen while
/// <see cref="isVisible"/>, and handles the taps: the close button hides it, a tap on the picture
/// opens the ad's page; either way the next ad is prepared. Pictures come from http and https
/// addresses through the engine's download limits, or from "content:" addresses naming a picture
/// in Content/; any other address is refused and the default picture stays.
/// </summary>
public class AdsTalvorManager : Component, IServiceOverlay
{
    public const string Label = "AdsTalvor";
    public const string IndexKey = "adsTalvorIndex";

    public bool isReady;
    public Texture? currentInterstitial;
    public Texture? defaultInterstitial;
    public Texture? closeButton;
    public string currentUrl = "";
    public string defaultUrl = "";
    public Rect fullScreenCords, interstitialCords, closeButtonCords;
    public bool isVisible;
    public UiSystem? currentEventSystem;
    public bool esState = true;

    private Vector2 _laidOutFor;
    private HttpRequest? _download;

    public int OverlayLayer => ServicesOverlay.FullScreenLayer;

    /// <summary>Position in the ad list of the next ad to prepare; it carries the rotation across runs.</summary>
    public static int index
    {
        get => Runtime.Current?.Prefs.GetInt(IndexKey, 0) ?? 0;
        set => Runtime.Current?.Prefs.SetInt(IndexKey, value);
    }

    protected override void OnEnable()
    {
        AdsTalvorReader.OnRead -= LoadAd;
        AdsTalvorReader.OnRead += LoadAd;
        ServicesOverlay.Add(this);
    }

    protected override void OnDisable()
    {
        AdsTalvorReader.OnRead -= LoadAd;
        ServicesOverlay.Remove(this);
        SwitchDispatcher(true);
    }

    protected override void Start()
    {
        var screen = Runtime.Camera.ScreenSize;
        fullScreenCords = interstitialCords = new Rect(0, 0, screen.X, screen.Y);
        int side = (int)screen.X / 10;
        closeButtonCords = new Rect(20, 20, side, side);
        EnsureDefaults();
        if (currentInterstitial is null)
        {
            currentInterstitial = defaultInterstitial;
            currentUrl = defaultUrl;
        }
        Recalculate(screen);
        isReady = true;
    }

    /// <summary>The default picture (the makers' games, in the player's language) and the close button's.</summary>
    private void EnsureDefaults()
    {
        defaultInterstitial ??= GameArt.MoreGamesPoster(SentencesReader.Get(ServiceSentences.MoreGames) is { Length: > 0 } t ? t : "More games");
        closeButton ??= HouseAds.CloseButton;
    }

    public bool IsReady() => isReady;

    public void ShowInterstitial() => isVisible = true;

    /// <summary>Prepares the next ad: the default picture and page, then the rotation's ad when the list has one.</summary>
    public void LoadAd()
    {
        if (IsDestroyed) return;
        EnsureDefaults();
        currentInterstitial = defaultInterstitial;
        currentUrl = defaultUrl;
        Recalculate(Runtime.Camera.ScreenSize);
        var list = AdsTalvorReader.instance?.talvorList;
        if (list is null || list.Count == 0) return;
        int i = index;
        if (i < 0 || i >= list.Count) i = 0; // a list shorter than the stored position starts again
        var ad = list[i];
        currentUrl = ad.url;
        DownloadPicture(ad.texture);
        index = i + 1 >= list.Count ? 0 : i + 1;
    }

    private void DownloadPicture(string address)
    {
        _download?.Cancel();
        _download = null;
        if (address.StartsWith(GoSheets.ContentScheme, StringComparison.Ordinal))
        {
            string path = address[GoSheets.ContentScheme.Length..];
            byte[]? bytes = Runtime.Resources.LoadBytes(path);
            var picture = bytes is null ? null : DecodeContentPicture(bytes, path);
            if (picture is null) Log.Warning($"Cross-promotion picture '{WebAddress.Shorten(address)}' not loaded: {(bytes is null ? "no such picture in Content" : "not a usable picture")}");
            else SetPicture(picture);
            return;
        }
        if (WebAddress.Check(address, out string? reason) is null)
        {
            Log.Warning($"Cross-promotion picture refused: {reason}");
            return;
        }
        _download = Runtime.Net.GetTexture(address, r =>
        {
            _download = null;
            if (IsDestroyed) return;
            if (r.Texture is { } t) SetPicture(t);
            else Log.Warning($"Cross-promotion picture not loaded: {r}");
        });
    }

    private static readonly Dictionary<(string Path, string Hash), Texture> s_contentPictures = new();

    /// <summary>
    /// A built-in picture, decoded once per content: every match scene prepares the rotation's ad
    /// again, and decoding the same poster each time costs more than the rest of the set-up.
    /// </summary>
    private static Texture? DecodeContentPicture(byte[] bytes, string path)
    {
        var key = (path, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)));
        lock (s_contentPictures)
        {
            if (s_contentPictures.TryGetValue(key, out var known)) return known;
            var picture = Texture.Decode(bytes, Path.GetFileName(path), out _);
            if (picture is not null) s_contentPictures[key] = picture;
            return picture;
        }
    }

    private void SetPicture(Texture picture)
    {
        currentInterstitial = picture;
        Recalculate(Runtime.Camera.ScreenSize);
    }

    /// <summary>
    /// The drawing rectangles for a picture of w × h on a screen of W × H: on a landscape screen a
    /// wide picture is W ÷ 1.6666 wide and a tall one H ÷ 1.08 high; on any other screen a wide
    /// picture is W ÷ 1.08 wide and a tall one H ÷ 1.6666 high; centred, with a square close
    /// button of W ÷ 12 at 5 pixels from the picture's top-left corner.
    /// </summary>
    public static (Rect Picture, Rect Close) Layout(float w, float h, float screenW, float screenH)
    {
        float pw, ph;
        bool wide = w > h;
        if (screenW > screenH)
        {
            if (wide) { pw = screenW / 1.6666f; ph = pw * h / w; }
            else { ph = screenH / 1.08f; pw = ph * w / h; }
        }
        else
        {
            if (wide) { pw = screenW / 1.08f; ph = pw * h / w; }
            else { ph = screenH / 1.6666f; pw = ph * w / h; }
        }
        var picture = new Rect((screenW - pw) / 2, (screenH - ph) / 2, pw, ph);
        int side = (int)screenW / 12;
        return (picture, new Rect(picture.X + 5, picture.Y + 5, side, side));
    }

    private void Recalculate(Vector2 screen)
    {
        _laidOutFor = screen;
        fullScreenCords = new Rect(0, 0, screen.X, screen.Y);
        if (currentInterstitial is not { } p) return;
        (interstitialCords, closeButtonCords) = Layout(p.Width, p.Height, screen.X, screen.Y);
    }

    public void DrawOverlay(UiOverlay overlay, Vector2 screen)
    {
        if (!isVisible) return;
        if (screen != _laidOutFor) Recalculate(screen);
        SwitchDispatcher(false);
        overlay.DrawRect(fullScreenCords, Color.Black, blocksInput: true);
        bool clicked = currentInterstitial is { } picture && overlay.Button(interstitialCords, picture);
        bool closed = closeButton is { } close && overlay.Button(closeButtonCords, close);
        if (closed) OnClose(); // the close button lies on the picture: a tap on it is a close, not a click
        else if (clicked) OnClick();
    }

    /// <summary>The close tap: hides the ad and prepares the next one.</summary>
    public void OnClose()
    {
        if (AnalyticsManager.instance is { } a) a.SendEvent("AdsTalvor", "Close Ad", "", -1);
        SwitchDispatcher(true);
        isVisible = false;
        LoadAd();
    }

    /// <summary>The tap on the picture: opens the ad's page, hides the ad and prepares the next one.</summary>
    public void OnClick()
    {
        if (AnalyticsManager.instance is { } a) a.SendEvent("AdsTalvor", "Click Ad", "", -1);
        SwitchDispatcher(true);
        Runtime.Device.OpenURL(currentUrl);
        isVisible = false;
        LoadAd();
    }

    private void SwitchDispatcher(bool enabled)
    {
        if (IsDestroyed || GameObject is null) return;
        currentEventSystem ??= Runtime.Ui;
        if (esState == enabled) return;
        esState = enabled;
        currentEventSystem.InputEnabled = enabled;
        Runtime.Input.KeysBlocked = !enabled; // no key reaches the game under the ad either
    }
}
