using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The rating prompt: a panel of star toggles with a rate and a later button. Rating with at least
/// <see cref="starsRequired"/> stars opens this game's store page; any rating is remembered
/// ("RateValue" = 1) and the prompt never comes again. "Later" hides it until it is asked for again.
/// <see cref="Place"/> builds the panel on a screen.
/// </summary>
public class RateMeManager : Component
{
    public const string RateValueKey = "RateValue";

    public GameObject? rateMePanel;
    public int starsRequired = 3;
    public Button? rateButton;
    public Button? laterButton;
    public List<Toggle> starsToggles = new();
    public int currentRate = 1;

    public static RateMeManager? instance;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        rateButton?.OnClick.RemoveListener(Rate);
        rateButton?.OnClick.AddListener(Rate);
        laterButton?.OnClick.RemoveListener(Later);
        laterButton?.OnClick.AddListener(Later);
    }

    protected override void OnDisable()
    {
        rateButton?.OnClick.RemoveListener(Rate);
        laterButton?.OnClick.RemoveListener(Later);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        for (int i = 1; i < starsToggles.Count; i++)
        {
            int index = i;
            starsToggles[i].OnValueChanged.AddListener(_ =>
            {
                Select(index);
                CountStars();
            });
        }
        CountStars();
    }

    /// <summary>Every star before <paramref name="index"/> on, every star after it off; the pressed star keeps its own state.</summary>
    public void Select(int index)
    {
        for (int i = 0; i < starsToggles.Count; i++)
        {
            if (i < index) starsToggles[i].SetIsOnWithoutNotify(true);
            else if (i > index) starsToggles[i].SetIsOnWithoutNotify(false);
        }
    }

    public void CountStars() => currentRate = starsToggles.Count(t => t.IsOn);

    /// <summary>Shows the prompt unless the player has already rated.</summary>
    public void ShowRate()
    {
        if (Runtime.Prefs.GetInt(RateValueKey, 0) == 1) return;
        rateMePanel?.SetActive(true);
    }

    private void Rate()
    {
        rateMePanel?.SetActive(false);
        if (currentRate >= starsRequired)
            Runtime.Device.OpenURL(ServicesSettings.Current.StoreDetailsUrl + Uri.EscapeDataString(Runtime.Device.Identifier));
        Runtime.Prefs.SetInt(RateValueKey, 1);
        AnalyticsManager.instance?.SendEvent("RateMe", "Rate " + currentRate, "", -1);
    }

    private void Later()
    {
        rateMePanel?.SetActive(false);
        AnalyticsManager.instance?.SendEvent("RateMe", "Later", "", -1);
    }

    /// <summary>
    /// Builds the prompt on its own canvas over the screen: a dimmed backdrop, the panel with the
    /// rating sentences, five stars (the first always lit), and the rate and later buttons. Hidden
    /// until <see cref="ShowRate"/>.
    /// </summary>
    public static RateMeManager Place(Runtime runtime, int stars = 5, int sortOrder = 50)
    {
        var canvas = UiCanvas.Create(runtime, "RateMe", sortOrder);
        var panelRoot = canvas.RectTransform.CreateChild("RateMePanel");
        panelRoot.Stretch();
        panelRoot.GameObject.AddComponent<Image>().Color = Color.FromHex("#000000A0");

        var box = panelRoot.CreateChild("Box");
        box.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 640));
        box.GameObject.AddComponent<Image>().Color = Color.FromHex("#14213D");
        Label(box, "Title", new Vector2(0, -230), new Vector2(1000, 90), ServiceSentences.RateTitle, 60);
        Label(box, "Text", new Vector2(0, -130), new Vector2(1000, 110), ServiceSentences.RateText, 36);

        var lit = new Sprite(HouseAdPainter.Star(true, "star_on"));
        var dim = new Sprite(HouseAdPainter.Star(false, "star_off"));
        var toggles = new List<Toggle>();
        for (int i = 0; i < stars; i++)
        {
            var s = box.CreateChild("Star" + (i + 1));
            s.Place(new Vector2(0.5f, 0.5f), new Vector2((i - (stars - 1) / 2f) * 150, 20), new Vector2(130, 130));
            var off = s.GameObject.AddComponent<Image>();
            off.Sprite = dim;
            var on = s.CreateChild("On");
            on.Stretch();
            var onImage = on.GameObject.AddComponent<Image>();
            onImage.Sprite = lit;
            onImage.RaycastTarget = false;
            var t = s.GameObject.AddComponent<Toggle>();
            t.TargetGraphic = off;
            t.Graphic = onImage;
            t.IsOn = i == 0;
            if (i == 0) t.Interactable = false;
            toggles.Add(t);
        }

        var rate = MakeButton(box, "Rate", new Vector2(-220, 220), ServiceSentences.Rate, Color.FromHex("#2E7D32"));
        var later = MakeButton(box, "Later", new Vector2(220, 220), ServiceSentences.Later, Color.FromHex("#475569"));
        panelRoot.GameObject.SetActive(false);
        return canvas.GameObject.AddComponent(new RateMeManager
        {
            rateMePanel = panelRoot.GameObject,
            rateButton = rate,
            laterButton = later,
            starsToggles = toggles,
        });
    }

    private static void Label(RectTransform parent, string name, Vector2 at, Vector2 size, int sentence, float fontSize)
    {
        var rt = parent.CreateChild(name);
        rt.Place(new Vector2(0.5f, 0.5f), at, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.HorizontalAlignment = HorizontalAlign.Center;
        text.VerticalAlignment = VerticalAlign.Middle;
        text.RaycastTarget = false;
        rt.GameObject.AddComponent(new Sentences { idPhrase = sentence });
    }

    private static Button MakeButton(RectTransform parent, string name, Vector2 at, int sentence, Color color)
    {
        var rt = parent.CreateChild(name);
        rt.Place(new Vector2(0.5f, 0.5f), at, new Vector2(360, 100));
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Label(rt, "Label", Vector2.Zero, new Vector2(340, 90), sentence, 40);
        return button;
    }
}

/// <summary>
/// Placed on screens: half a second after it is enabled it asks the rating prompt to show, once the
/// run's triggers have been enabled at least <see cref="waitTimes"/> times before; the count is
/// shared by every trigger of the run.
/// </summary>
public class RateMeTrigger : Component
{
    public static int count;
    public int waitTimes = 1;

    protected override void OnEnable() => Invoke(Ask, 0.5f);

    private void Ask()
    {
        if (count >= waitTimes) RateMeManager.instance?.ShowRate();
        count++;
    }
}
