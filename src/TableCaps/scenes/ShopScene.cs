/*
 * Builds the team shop in drawing order: backdrop, navigation panels, teams panel, dialogs,
 * wallet, and last the navigation buttons that lie over them. Card makes one team entry for each
 * place on a page, and ShopTeamsPages receives the fixed list of entries along with the paging
 * controls. Dialogs builds the purchase and upgrade dialogs on one shared panel and returns the
 * ShopMessages component for Build to attach. ShopNavigation is called twice, first for its panels
 * and at the end with the teams panel, dialogs and pages it connects.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The shop screen's tunable values, all in one place.</summary>
public sealed record ShopSettings
{
    /// <summary>Team entries on one page of the teams panel (four columns, three rows).</summary>
    public int Columns { get; init; } = 4;
    /// <summary>
    /// With the defaults a page holds 4 × 3 = 12 entries and the grid ends at 176 + 3 × 258 + 2 ×
    /// 18 = 986, just above the page buttons at 1000. A fourth row needs smaller cards or gaps.
    /// </summary>
    public int Rows { get; init; } = 3;
    /// <summary>
    /// Card places its contents at fixed offsets reaching 426 across and 252 down, so a smaller
    /// size lets them spill over the edge.
    /// </summary>
    public Vector2 CardSize { get; init; } = new(440, 258);
    public Vector2 CardGap { get; init; } = new(24, 18);
    /// <summary>
    /// Must stay below the header, which is 150 high.
    /// </summary>
    public float GridTop { get; init; } = 176;

    public Color Background { get; init; } = Color.FromHex("#0F172A");
    public Color HeaderColor { get; init; } = Color.FromHex("#1E293B");
    public Color CardColor { get; init; } = Color.FromHex("#1E293BF2");
    public Color CardOwnedColor { get; init; } = Color.FromHex("#14532DF2");
    public Color TextColor { get; init; } = Color.FromHex("#F8FAFC");
    public Color MutedText { get; init; } = Color.FromHex("#CBD5E1");
    public Color BuyColor { get; init; } = Color.FromHex("#16A34A");
    public Color UpgradeColor { get; init; } = Color.FromHex("#F59E0B");
    public Color ButtonText { get; init; } = Color.FromHex("#0B1120");
    public Color ArrowColor { get; init; } = Color.FromHex("#334155");
    /// <summary>
    /// The last two digits are the opacity: C8 is 200 of 255, about 78 %, so the shop stays faintly
    /// visible behind a dialog.
    /// </summary>
    public Color DimColor { get; init; } = Color.FromHex("#020617C8");
    public Color DialogColor { get; init; } = Color.FromHex("#1E293B");
    public Color CloseColor { get; init; } = Color.FromHex("#475569");
}

/// <summary>
/// "2.0_Shop-c#": the team shop. The teams panel lists the teams of the league chosen in the shop
/// (preference "ShopTeamsGroupSelected"), a page at a time; each entry buys or upgrades its team
/// through the purchase and upgrade dialogs.
/// </summary>
public static class ShopScene
{
    public const string Name = "2.0_Shop-c#";

    /// <summary>
    /// Read once per Build and passed down from there, so one screen is built from a single set of
    /// values.
    /// </summary>
    public static ShopSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        runtime.Camera.Background = s.Background;
        ScreenServices.Ensure(runtime);
        new GameObject(runtime, "RidorChecker").AddComponent<RidorChecker>();
        // Until a league is picked in the shop, the list shows the league the player last played.
        if (runtime.Prefs.GetInt(TeamElement.LeaguePreference, -1) < 0)
            runtime.Prefs.SetInt(TeamElement.LeaguePreference, FilesOperations.ReadLastTeamsGroupUsed());

        var canvas = UiCanvas.Create(runtime, "ShopCanvas");
        var root = canvas.RectTransform;
        UiKit.Paint(root.CreateChild("Backdrop").Stretch(), s.Background).RaycastTarget = false;
        // Created before the teams panel and dialogs so that it is drawn under them. The result is
        // kept for ShopNavigation.Place, which needs its panels and buttons.
        var navigation = ShopNavigation.Panels(root, s);

        // Both currency sprites are made once and shared by the cards and the dialogs. Each card
        // gets the pair, so its coin picture can follow the team's currency.
        var coin = new Sprite(GameArt.SoftCoinIcon);
        var gem = new Sprite(GameArt.HardCoinIcon);
        var bars = SegmentSprites.FromArt();

        var teams = root.CreateChild("Teams").Stretch();
        // ShopNavigation.Place looks this component up on the panel to switch it; without it the
        // teams entry in its list would be null. The messages panel needs one for the same reason.
        teams.GameObject.AddComponent<FadingGroup>();
        teams.GameObject.AddComponent<TeamsSelectionManager>();
        var header = UiKit.Fill(teams, "Header", s.HeaderColor, new(0, 0), new(1920, 150));
        header.RaycastTarget = false;
        UiKit.SentenceLabel(header.RectTransform, "Title", 104, new(40, 25), new(560, 100), 56, s.TextColor, HorizontalAlign.Left);
        var prevLeague = UiKit.Arrow(header.RectTransform, "PrevLeague", right: false, new Vector2(600, 30), 88);
        var badge = UiKit.Picture(header.RectTransform, "LeagueBadge", new(700, 19), new(112, 112), null);
        var leagueName = UiKit.Label(header.RectTransform, "LeagueName", new(820, 25), new(380, 100), 40, s.TextColor, HorizontalAlign.Left);
        leagueName.Wrap = false;
        var nextLeague = UiKit.Arrow(header.RectTransform, "NextLeague", right: true, new Vector2(1210, 30), 88);

        var grid = teams.CreateChild("Grid").Stretch();
        var elements = new List<TeamElement>();
        float gridWidth = s.Columns * s.CardSize.X + (s.Columns - 1) * s.CardGap.X;
        // Centres the grid: 4 × 440 + 3 × 24 = 1832, so the left margin is (1920 - 1832) / 2 = 44.
        float left = (1920 - gridWidth) / 2;
        for (int r = 0; r < s.Rows; r++)
        for (int c = 0; c < s.Columns; c++)
        {
            // Counts along the rows, so the slot equals the entry's index in the list and gives
            // the card its object name. Row 1, column 2 is slot 6, at x = 44 + 2 × 464 = 972 and y
            // = 176 + 276 = 452.
            int slot = r * s.Columns + c;
            elements.Add(Card(grid, slot, left + c * (s.CardSize.X + s.CardGap.X), s.GridTop + r * (s.CardSize.Y + s.CardGap.Y), s, coin, gem, bars));
        }
        var prevPage = UiKit.Button(teams, "PrevPage", new(40, 1000), new(160, 64), sentence: 11, face: s.ArrowColor, fontSize: 30);
        var pageLabel = UiKit.Label(teams, "Page", new(760, 1000), new(400, 64), 30, s.MutedText, HorizontalAlign.Center);
        var nextPage = UiKit.Button(teams, "NextPage", new(1720, 1000), new(160, 64), sentence: 12, face: s.ArrowColor, fontSize: 30);

        var messages = root.CreateChild("Messages").Stretch();
        messages.GameObject.AddComponent<FadingGroup>();
        // Paints the messages panel itself, so the dimming lies under both dialogs and appears and
        // goes with the panel.
        UiKit.Paint(messages, s.DimColor);
        var shopMessages = Dialogs(messages, s, coin, gem, bars);
        // Dialogs only fills the component in; it joins the scene here.
        messages.GameObject.AddComponent(shopMessages);
        messages.GameObject.AddComponent<UpgradeTeamsManager>();

        // Placed after the dialogs, so the wallet is drawn over their dimming and the balance
        // stays readable during a purchase.
        MoneyManager.Place(canvas);
        MessageManager.Place(runtime);

        // switchPanels is off because ShopMenuManager, created in the next step, switches the
        // panels here.
        var pages = new GameObject(runtime, "ShopTeamsPages").AddComponent(new ShopTeamsPages
        {
            switchPanels = false,
            teamsPanel = teams.GameObject,
            messagesPanel = messages.GameObject,
            entries = elements,
            leagueBadge = badge,
            leagueName = leagueName,
            pageLabel = pageLabel,
            prevLeague = prevLeague,
            nextLeague = nextLeague,
            prevPage = prevPage,
            nextPage = nextPage,
        });
        // Comes last: it needs the teams panel, the dialogs and the pages, and its buttons and
        // loading overlay must be drawn over what is already on the root.
        ShopNavigation.Place(runtime, root, navigation, teams, messages, pages, s);
    }

    /// <summary>
    /// Builds one entry with no team in it: the picture, name and price stay blank, and the
    /// returned TeamElement holds the references for filling them. The same widgets can therefore
    /// serve another team when the page changes.
    /// </summary>
    internal static TeamElement Card(RectTransform grid, int slot, float x, float y, ShopSettings s, Sprite coin, Sprite gem, SegmentSprites bars)
    {
        var card = UiKit.Area(grid, slot.ToString(System.Globalization.CultureInfo.InvariantCulture), new(x, y), new(s.CardSize.X, s.CardSize.Y));
        UiKit.Card(card, "Face", new(0, 0), new(s.CardSize.X, s.CardSize.Y)).RaycastTarget = false;
        var picture = UiKit.Picture(card, "ShopImage", new(12, 12), new(200, 150), null);
        var title = UiKit.Label(card, "Title", new(224, 10), new(206, 44), 28, s.TextColor, HorizontalAlign.Left);
        title.Wrap = false;
        // A stat's name with its bar 24 pixels lower. The three rows start at 56, 92 and 128, and
        // the last bar ends at 168, just above the groups at 172.
        StatBar Row(string n, int sentence, float ry)
        {
            UiKit.SentenceLabel(card, n + "Name", sentence, new(224, ry), new(206, 22), 18, s.MutedText, HorizontalAlign.Left);
            return StatBar.Build(card, n + "Bar", new(224, ry + 24), new(200, 16), bars);
        }
        var str = Row("Strength", 76, 56);
        var time = Row("Time", 77, 92);
        var acc = Row("Accuracy", 78, 128);

        // Takes up the same rectangle as ImproveGroup below. They are alternatives, buying or
        // upgrading, and would overlap if both were shown; both objects go to the TeamElement for
        // switching.
        var sell = UiKit.Area(card, "SellGroup", new(0, 172), new(s.CardSize.X, 80));
        var coinImage = UiKit.Picture(sell, "Coin", new(14, 14), new(52, 52), coin);
        var price = UiKit.Label(sell, "Price", new(74, 10), new(170, 60), 34, s.TextColor, HorizontalAlign.Left);
        var buy = UiKit.Button(sell, "Buy", new(254, 10), new(172, 60), sentence: 110, face: s.BuyColor, fontSize: 30);

        var improve = UiKit.Area(card, "ImproveGroup", new(0, 172), new(s.CardSize.X, 80));
        // Ends at 14 + 240 = 254, exactly where the upgrade button begins, so it cannot grow
        // wider.
        var progress = UiKit.Label(improve, "Progress", new(14, 4), new(240, 72), 21, s.TextColor, HorizontalAlign.Left);
        var upgrade = UiKit.Button(improve, "Improve", new(254, 10), new(172, 60), sentence: 111, face: s.UpgradeColor, fontSize: 30);

        return card.GameObject.AddComponent(new TeamElement
        {
            title = title, teamImage = picture,
            strengthBar = str, timeBar = time, accuracyBar = acc,
            sellGroup = sell.GameObject, priceLabel = price, coinImage = coinImage, buyButton = buy,
            improveGroup = improve.GameObject, progressLabel = progress, improveButton = upgrade,
            softCoinSprite = coin, hardCoinSprite = gem,
        });
    }

    /// <summary>
    /// Lays out both dialogs on the one messages panel, hiding neither; each one's root object goes
    /// into the result as purchaseGroup and upgradeGroup so that they can be shown separately. The
    /// caller has to attach the returned component.
    /// </summary>
    internal static ShopMessages Dialogs(RectTransform messages, ShopSettings s, Sprite coin, Sprite gem, SegmentSprites bars)
    {
        // Purchase dialog.
        var buy = UiKit.Area(messages, "PurchaseDialog", new(460, 170), new(1000, 740));
        // The dialog is centred on the reference canvas: (1920 - 1000) / 2 = 460 and (1080 - 740)
        // / 2 = 170. Changing its size means working out its position again, as for the upgrade
        // dialog.
        UiKit.Card(buy, "Face", new(0, 0), new(1000, 740));
        UiKit.SentenceLabel(buy, "Question", 124, new(40, 24), new(920, 50), 34, s.MutedText, HorizontalAlign.Center);
        var name = UiKit.Label(buy, "TeamName", new(40, 76), new(920, 70), 54, s.TextColor, HorizontalAlign.Center);
        var picture = UiKit.Picture(buy, "TeamImage", new(60, 170), new(400, 300), null);
        var buyBars = new StatBar[3];
        // Shared by both dialogs and in the order of the bar arrays, so index i means the same
        // stat in purchaseBars, currentBars and maxBars: Strength, Time, Accuracy, as on the
        // cards.
        int[] statSentences = [76, 77, 78];
        for (int i = 0; i < 3; i++)
        {
            UiKit.SentenceLabel(buy, "Stat" + i, statSentences[i], new(500, 190 + i * 96), new(440, 34), 28, s.MutedText, HorizontalAlign.Left);
            buyBars[i] = StatBar.Build(buy, "Bar" + i, new(500, 228 + i * 96), new(440, 30), bars);
        }
        // Handed over as purchaseCoinIcon so that its sprite can change with the currency of the
        // price.
        var coinIcon = UiKit.Picture(buy, "Coin", new(330, 510), new(80, 80), coin);
        var priceLabel = UiKit.Label(buy, "Price", new(424, 510), new(300, 80), 56, s.TextColor, HorizontalAlign.Left);
        var buyButton = UiKit.Button(buy, "Buy", new(330, 620), new(340, 90), sentence: 110, face: s.BuyColor, fontSize: 40);
        var buyClose = UiKit.Button(buy, "Close", new(880, 20), new(100, 60), caption: "×", face: s.CloseColor, fontSize: 40);

        // Upgrade dialog.
        var up = UiKit.Area(messages, "UpgradeDialog", new(360, 140), new(1200, 800));
        UiKit.Card(up, "Face", new(0, 0), new(1200, 800));
        UiKit.SentenceLabel(up, "Title", 117, new(40, 20), new(1120, 70), 50, s.TextColor, HorizontalAlign.Center);
        var nowImage = UiKit.Picture(up, "TeamImageNow", new(80, 110), new(320, 240), null);
        var maxImage = UiKit.Picture(up, "TeamImageMax", new(800, 110), new(320, 240), null);
        UiKit.SentenceLabel(up, "NowLabel", 118, new(80, 356), new(320, 40), 30, s.MutedText, HorizontalAlign.Center);
        UiKit.SentenceLabel(up, "MaxLabel", 119, new(800, 356), new(320, 40), 30, s.MutedText, HorizontalAlign.Center);
        var now = new StatBar[3];
        var max = new StatBar[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows at 420, 500 and 580. The current bar lies under the left picture and the
            // maximum under the right (centres 240 and 960), with the stat's name between them.
            float y = 420 + i * 80;
            UiKit.SentenceLabel(up, "Stat" + i, statSentences[i], new(460, y + 4), new(280, 40), 28, s.MutedText, HorizontalAlign.Center);
            now[i] = StatBar.Build(up, "NowBar" + i, new(40, y), new(400, 30), bars);
            max[i] = StatBar.Build(up, "MaxBar" + i, new(760, y), new(400, 30), bars);
        }
        // Not handed to ShopMessages, unlike the purchase dialog's coin, so the upgrade price
        // keeps the soft coin picture set here.
        UiKit.Picture(up, "Coin", new(430, 660), new(70, 70), coin);
        var upPrice = UiKit.Label(up, "Price", new(510, 660), new(260, 70), 50, s.TextColor, HorizontalAlign.Left);
        var upButton = UiKit.Button(up, "Upgrade", new(780, 660), new(320, 84), sentence: 111, face: s.UpgradeColor, fontSize: 40);
        var upClose = UiKit.Button(up, "Close", new(1080, 20), new(100, 60), caption: "×", face: s.CloseColor, fontSize: 40);

        return new ShopMessages
        {
            upgradeGroup = up.GameObject, upgradeTeamImage = nowImage, upgradeMaxTeamImage = maxImage,
            currentBars = now, maxBars = max, upgradePriceLabel = upPrice, upgradeButton = upButton, upgradeCloseButton = upClose,
            purchaseGroup = buy.GameObject, purchaseTeamName = name, purchaseTeamImage = picture, purchasePriceLabel = priceLabel,
            purchaseCoinIcon = coinIcon, purchaseBars = buyBars, purchaseButton = buyButton, purchaseCloseButton = buyClose,
            softCoinSprite = coin, hardCoinSprite = gem,
        };
    }
}
