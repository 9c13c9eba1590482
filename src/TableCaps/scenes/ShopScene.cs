using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The shop screen's tunable values, all in one place.</summary>
public sealed record ShopSettings
{
    /// <summary>Team entries on one page of the teams panel (four columns, three rows).</summary>
    public int Columns { get; init; } = 4;
    public int Rows { get; init; } = 3;
    public Vector2 CardSize { get; init; } = new(440, 258);
    public Vector2 CardGap { get; init; } = new(24, 18);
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
        root.CreateChild("Backdrop").Stretch().Fill(s.Background).RaycastTarget = false;
        var navigation = ShopNavigation.Panels(root, s);

        var coin = new Sprite(GameArt.SoftCoinIcon);
        var gem = new Sprite(GameArt.HardCoinIcon);
        var bars = UiBuild.BarSprites();

        var teams = root.CreateChild("Teams").Stretch();
        teams.GameObject.AddComponent<FadingGroup>();
        teams.GameObject.AddComponent<TeamsSelectionManager>();
        var header = teams.Panel("Header", 0, 0, 1920, 150, s.HeaderColor);
        header.RaycastTarget = false;
        header.RectTransform.SentenceLabel("Title", 40, 25, 560, 100, 56, s.TextColor, 104);
        var prevLeague = UiKit.Arrow(header.RectTransform, "PrevLeague", right: false, new Vector2(600, 30), 88);
        var badge = header.RectTransform.Picture("LeagueBadge", 700, 19, 112, 112, null);
        var leagueName = header.RectTransform.Label("LeagueName", 820, 25, 380, 100, 40, s.TextColor);
        leagueName.Wrap = false;
        var nextLeague = UiKit.Arrow(header.RectTransform, "NextLeague", right: true, new Vector2(1210, 30), 88);

        var grid = teams.CreateChild("Grid").Stretch();
        var elements = new List<TeamElement>();
        float gridWidth = s.Columns * s.CardSize.X + (s.Columns - 1) * s.CardGap.X;
        float left = (1920 - gridWidth) / 2;
        for (int r = 0; r < s.Rows; r++)
        for (int c = 0; c < s.Columns; c++)
        {
            int slot = r * s.Columns + c;
            elements.Add(Card(grid, slot, left + c * (s.CardSize.X + s.CardGap.X), s.GridTop + r * (s.CardSize.Y + s.CardGap.Y), s, coin, gem, bars));
        }
        var prevPage = teams.Button("PrevPage", 40, 1000, 160, 64, s.ArrowColor, 30, sentence: 11);
        var pageLabel = teams.Label("Page", 760, 1000, 400, 64, 30, s.MutedText, HorizontalAlign.Center);
        var nextPage = teams.Button("NextPage", 1720, 1000, 160, 64, s.ArrowColor, 30, sentence: 12);

        var messages = root.CreateChild("Messages").Stretch();
        messages.GameObject.AddComponent<FadingGroup>();
        messages.Fill(s.DimColor);
        var shopMessages = Dialogs(messages, s, coin, gem, bars);
        messages.GameObject.AddComponent(shopMessages);
        messages.GameObject.AddComponent<UpgradeTeamsManager>();

        MoneyManager.Place(canvas);
        MessageManager.Place(runtime);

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
        ShopNavigation.Place(runtime, root, navigation, teams, messages, pages, s);
    }

    internal static TeamElement Card(RectTransform grid, int slot, float x, float y, ShopSettings s, Sprite coin, Sprite gem, SegmentSprites bars)
    {
        var card = grid.Box(slot.ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, s.CardSize.X, s.CardSize.Y);
        card.Card("Face", 0, 0, s.CardSize.X, s.CardSize.Y).RaycastTarget = false;
        var picture = card.Picture("ShopImage", 12, 12, 200, 150, null);
        var title = card.Label("Title", 224, 10, 206, 44, 28, s.TextColor);
        title.Wrap = false;
        StatBar Row(string n, int sentence, float ry)
        {
            card.SentenceLabel(n + "Name", 224, ry, 206, 22, 18, s.MutedText, sentence);
            return card.Bar(n + "Bar", 224, ry + 24, 200, 16, bars);
        }
        var str = Row("Strength", 76, 56);
        var time = Row("Time", 77, 92);
        var acc = Row("Accuracy", 78, 128);

        var sell = card.Box("SellGroup", 0, 172, s.CardSize.X, 80);
        var coinImage = sell.Picture("Coin", 14, 14, 52, 52, coin);
        var price = sell.Label("Price", 74, 10, 170, 60, 34, s.TextColor);
        var buy = sell.Button("Buy", 254, 10, 172, 60, s.BuyColor, 30, sentence: 110);

        var improve = card.Box("ImproveGroup", 0, 172, s.CardSize.X, 80);
        var progress = improve.Label("Progress", 14, 4, 240, 72, 21, s.TextColor);
        var upgrade = improve.Button("Improve", 254, 10, 172, 60, s.UpgradeColor, 30, sentence: 111);

        return card.GameObject.AddComponent(new TeamElement
        {
            title = title, teamImage = picture,
            strengthBar = str, timeBar = time, accuracyBar = acc,
            sellGroup = sell.GameObject, priceLabel = price, coinImage = coinImage, buyButton = buy,
            improveGroup = improve.GameObject, progressLabel = progress, improveButton = upgrade,
            softCoinSprite = coin, hardCoinSprite = gem,
        });
    }

    internal static ShopMessages Dialogs(RectTransform messages, ShopSettings s, Sprite coin, Sprite gem, SegmentSprites bars)
    {
        // Purchase dialog.
        var buy = messages.Box("PurchaseDialog", 460, 170, 1000, 740);
        buy.Card("Face", 0, 0, 1000, 740);
        buy.SentenceLabel("Question", 40, 24, 920, 50, 34, s.MutedText, 124, HorizontalAlign.Center);
        var name = buy.Label("TeamName", 40, 76, 920, 70, 54, s.TextColor, HorizontalAlign.Center);
        var picture = buy.Picture("TeamImage", 60, 170, 400, 300, null);
        var buyBars = new StatBar[3];
        int[] statSentences = [76, 77, 78];
        for (int i = 0; i < 3; i++)
        {
            buy.SentenceLabel("Stat" + i, 500, 190 + i * 96, 440, 34, 28, s.MutedText, statSentences[i]);
            buyBars[i] = buy.Bar("Bar" + i, 500, 228 + i * 96, 440, 30, bars);
        }
        var coinIcon = buy.Picture("Coin", 330, 510, 80, 80, coin);
        var priceLabel = buy.Label("Price", 424, 510, 300, 80, 56, s.TextColor);
        var buyButton = buy.Button("Buy", 330, 620, 340, 90, s.BuyColor, 40, sentence: 110);
        var buyClose = buy.Button("Close", 880, 20, 100, 60, s.CloseColor, 40, "×");

        // Upgrade dialog.
        var up = messages.Box("UpgradeDialog", 360, 140, 1200, 800);
        up.Card("Face", 0, 0, 1200, 800);
        up.SentenceLabel("Title", 40, 20, 1120, 70, 50, s.TextColor, 117, HorizontalAlign.Center);
        var nowImage = up.Picture("TeamImageNow", 80, 110, 320, 240, null);
        var maxImage = up.Picture("TeamImageMax", 800, 110, 320, 240, null);
        up.SentenceLabel("NowLabel", 80, 356, 320, 40, 30, s.MutedText, 118, HorizontalAlign.Center);
        up.SentenceLabel("MaxLabel", 800, 356, 320, 40, 30, s.MutedText, 119, HorizontalAlign.Center);
        var now = new StatBar[3];
        var max = new StatBar[3];
        for (int i = 0; i < 3; i++)
        {
            float y = 420 + i * 80;
            up.SentenceLabel("Stat" + i, 460, y + 4, 280, 40, 28, s.MutedText, statSentences[i], HorizontalAlign.Center);
            now[i] = up.Bar("NowBar" + i, 40, y, 400, 30, bars);
            max[i] = up.Bar("MaxBar" + i, 760, y, 400, 30, bars);
        }
        up.Picture("Coin", 430, 660, 70, 70, coin);
        var upPrice = up.Label("Price", 510, 660, 260, 70, 50, s.TextColor);
        var upButton = up.Button("Upgrade", 780, 660, 320, 84, s.UpgradeColor, 40, sentence: 111);
        var upClose = up.Button("Close", 1080, 20, 100, 60, s.CloseColor, 40, "×");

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
