/*
 * Builds the main menu in code. Build creates one canvas, fills it with the main page and the
 * panels that open over it, and collects their widgets in a MainMenuManager, which is attached to
 * an object only at the end. The helpers each make one piece and return the component or object
 * its user needs. Order matters: the wheel needs the main page's ticket button, and later children
 * of the canvas stand over earlier ones. FollowActive ties the wheel's world objects to the
 * overlay on the canvas.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The main menu's tunable values, all in one place.</summary>
public sealed record MenuSettings
{
    public Color Background { get; init; } = UiKit.Backdrop;
    public Color GradientTop { get; init; } = Color.FromHex("#1E3A5F");
    public Color Dim { get; init; } = Color.FromHex("#020617D8");
    public string Title { get; init; } = "TableCaps";

    /// <summary>The mode buttons' faces, in the order of the grid (quick match first, shop last).</summary>
    public Color[] ModeColors { get; init; } =
    [
        Color.FromHex("#16A34A"), Color.FromHex("#2563EB"), Color.FromHex("#7C3AED"), Color.FromHex("#0891B2"),
        Color.FromHex("#D97706"), Color.FromHex("#EA580C"), Color.FromHex("#DC2626"), Color.FromHex("#0D9488"),
    ];

    /// <summary>
    /// These three place the grid of four columns and two rows. The defaults give a width of 4 ×
    /// 400 + 3 × 30 = 1690, centred from x = 115, with rows at y = 220 and 490. The wheel row
    /// follows at 770 and ends at 890, while the bottom row is fixed at 960, so the grid can grow
    /// by 70 pixels in height before the two touch.
    /// </summary>
    public Vector2 ModeSize { get; init; } = new(400, 240);
    public float ModeGap { get; init; } = 30;
    public float ModeTop { get; init; } = 220;
}

/// <summary>
/// "2.0_Menu-c#": the hub of the game. The mode buttons in a grid, the prize wheel and the free
/// videos below them, the options and the game services along the bottom; the wallet in the
/// corner. Panels open over it: the options, the tournament and season selectors, the online
/// entry, the prize wheel, the language and name panel, the help stories and the loading overlay.
/// </summary>
public static class MenuScene
{
    public const string Name = GameScenes.Menu;

    /// <summary>
    /// Read once at the start of Build, so a replacement shows at the next Build and leaves a menu
    /// already on screen as it is. ModeColors needs at least eight entries: the grid reads indexes
    /// 0 to 7 and a shorter array throws.
    /// </summary>
    public static MenuSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        runtime.Camera.Background = s.Background;
        ScreenServices.Ensure(runtime);
        // Saved options are applied before the first widget is made, so the menu is built with
        // them already in force.
        OptionsPanel.ApplySaved(runtime);

        var canvas = UiCanvas.Create(runtime, "MenuCanvas");
        var root = canvas.RectTransform;
        // Filled with white so that the tint leaves the gradient sprite's own colours unchanged.
        var backdrop = UiKit.Fill(root, "Backdrop", Color.White);
        backdrop.Sprite = new Sprite(UiPainter.Gradient(64, 270, s.GradientTop, s.Background));
        backdrop.RaycastTarget = false;

        var page = Frame(root, "MainPage");
        // Created detached and filled in step by step; the click handlers and selector callbacks
        // below capture this same instance, so it must not be replaced halfway.
        var m = new MainMenuManager { mainPage = page.GameObject };
        BuildMainPage(page, m, s);

        // The wheel draws below every canvas, so the main page hides while it is up.
        var overlay = Frame(root, "RouletteOverlay");
        // Must come after BuildMainPage, which sets btnTicketVideo; before that the field is still
        // null and this line would throw.
        var wheel = RouletteScene.Host(runtime, overlay, m.btnTicketVideo!.GameObject);
        m.rouletteCloseButton = UiKit.Button(overlay, "CloseRoulette", new Vector2(40, 24), new Vector2(240, 88), MenuSentences.Menu, face: UiKit.Neutral);
        m.rouletteOverlay = overlay.GameObject;
        m.roulettePanel = wheel.Panel;
        m.freeTickets = wheel.FreeTickets;
        m.roulettePurchases = wheel.Purchases;
        m.rouletteSounds = wheel.Sounds;
        m.btnSpin = wheel.Spin;
        m.stopperClip = wheel.StopperClip;
        m.endClip = wheel.EndClip;
        // The close button is made here rather than by the wheel's host, so the panel has to be
        // told about it afterwards.
        wheel.Panel.closeArea = m.rouletteCloseButton;
        // The world part of the wheel follows the overlay.
        overlay.GameObject.AddComponent(new FollowActive { target = wheel.World });
        // Switched off explicitly as well, so the wheel's hidden start does not rest on
        // FollowActive having run while the scene is being built.
        wheel.World.SetActive(false);
        overlay.GameObject.SetActive(false);

        // The callback runs inside SelectorPanel, before it returns, so both the selector and the
        // fader around it are set once this line is done.
        m.tournamentOptionsPanel = SelectorPanel(root, "TournamentOptions", s, p => m.tournamentSelector = SelectorPanels.BuildTournamentSelector(p));
        m.seasonSelectorPanel = SelectorPanel(root, "SeasonOptions", s, p => m.seasonSelector = SelectorPanels.BuildSeasonSelector(p));
        m.onlinePanel = BuildOnlinePanel(root, s);
        var options = BuildOptionsPanel(root, s);
        m.optionsPanel = options.GameObject;

        MoneyManager.Place(canvas);
        BuildStories(root, runtime, s);
        // The language comes first: the name panel stands over the stories.
        var names = BuildNamePanel(root, s);
        m.namePanel = names;
        // The options panel is built before the name panel and therefore gets this link late;
        // without it the options would have no name panel to refer to.
        options.namePanel = names;
        MessageManager.Place(runtime);
        // The last panel added to this canvas, so the loading overlay covers the others, the name
        // panel included.
        m.loadingPanel = BuildLoading(root, s);

        // The configuration holder: the shared values are copied again at every visit.
        GameEconomy.Load().ApplyTo(ObjectsInGame.Place(runtime));

        // Attached last, so that the manager's fields are filled before the component belongs to
        // an object.
        new GameObject(runtime, "MainMenuManager").AddComponent(m);
    }

    /// <summary>
    /// A fixed 1920 × 1080 area centred in its parent. Dims are stretched over the whole canvas
    /// while contents go into a frame, so on a canvas of another shape the dim still reaches the
    /// edges and the layout keeps its reference coordinates.
    /// </summary>
    private static RectTransform Frame(RectTransform root, string name)
    {
        var frame = root.CreateChild(name);
        frame.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        return frame;
    }

    private static void BuildMainPage(RectTransform page, MainMenuManager m, MenuSettings s)
    {
        var title = UiKit.Label(page, "Title", new Vector2(60, 40), new Vector2(900, 130), 104f, UiKit.TextMain, HorizontalAlign.Left, text: s.Title);
        title.Wrap = false;

        // The captions, the names, ModeColors and the two tuple assignments below all share one
        // index per button. Moving a mode means changing its place in each of them, or a button
        // will carry another mode's caption, colour or field.
        int[] captions = [MenuSentences.QuickMatch, MenuSentences.TwoPlayers, MenuSentences.Penalties, MenuSentences.Online,
            MenuSentences.Tournament, MenuSentences.Season, MenuSentences.WorldCup, MenuSentences.Shop];
        string[] names = ["QuickMatch", "TwoPlayers", "Penalties", "Online", "Tournament", "Season", "WorldCup", "Shop"];
        var buttons = new Button[8];
        // Half of what the four columns and three gaps leave over: (1920 - 1600 - 90) / 2 = 115.
        // It turns negative if the grid is wider than the page.
        float left = (1920 - 4 * s.ModeSize.X - 3 * s.ModeGap) / 2;
        for (int i = 0; i < 8; i++)
        {
            // The remainder gives the column and the integer quotient the row. Season, at i = 5,
            // lands in column 1 of row 1: x = 115 + 430 = 545, y = 220 + 270 = 490.
            var at = new Vector2(left + i % 4 * (s.ModeSize.X + s.ModeGap), s.ModeTop + i / 4 * (s.ModeSize.Y + s.ModeGap));
            buttons[i] = UiKit.Button(page, names[i] + "Button", at, s.ModeSize, captions[i], face: s.ModeColors[i], fontSize: 50f);
            // Two yoyo loops are one swell and one return, so the button ends at its normal scale
            // after 0.24 seconds. AutoPlay is off, so it waits to be started.
            buttons[i].GameObject.AddComponent(new TweenAnimation
            {
                Id = "TouchFX", AnimationType = TweenAnimationType.Scale, EndValue = new Vector3(1.06f, 1.06f, 1), Duration = 0.12f,
                Loops = 2, LoopType = LoopType.Yoyo, AutoPlay = false,
            });
        }
        (m.btnQuickGame, m.btnTwoPlayers, m.btnPenalties, m.btnOnline) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (m.btnTournament, m.btnSeason, m.btnWorldCup, m.btnShop) = (buttons[4], buttons[5], buttons[6], buttons[7]);
        // In a foreach each pass has its own b, so every handler passes its own button. A for
        // loop's index captured here would be shared by all the handlers.
        foreach (var b in buttons) b.OnClick.AddListener(() => m.PlayAnimation(b));
        m.tournamentAlert = Alert(m.btnTournament.RectTransform, s);
        m.seasonAlert = Alert(m.btnSeason.RectTransform, s);

        // Directly below the second grid row: 220 + 2 × 270 + 10 = 770. The row follows the grid's
        // left edge and height, but its button widths and offsets are fixed and do not scale with
        // ModeSize.
        float row = s.ModeTop + 2 * (s.ModeSize.Y + s.ModeGap) + 10;
        m.btnRoulette = UiKit.Button(page, "RouletteButton", new Vector2(left, row), new Vector2(400, 120), MenuSentences.Roulette, face: UiKit.Gold, fontSize: 40f);
        m.btnRoulette.GameObject.AddComponent(new TweenAnimation
        {
            Id = "Active", AnimationType = TweenAnimationType.Scale, EndValue = new Vector3(1.05f, 1.05f, 1), Duration = 0.6f,
            Loops = -1, LoopType = LoopType.Yoyo, Ease = Ease.InOutSine, AutoPlay = false,
        });
        // The offsets follow from the widths: 400 for the wheel button plus a gap of 30 gives 430,
        // and 580 more plus 30 gives 1040.
        m.btnCoinsVideo = VideoButton(page, "CoinsVideoButton", new Vector2(left + 430, row), MenuSentences.FreeCoinsVideo, GameArt.SoftCoinIcon);
        m.btnTicketVideo = VideoButton(page, "TicketVideoButton", new Vector2(left + 1040, row), MenuSentences.FreeTicketVideo, GameArt.TicketIcon);

        float bottom = 960;
        m.btnOptions = UiKit.Button(page, "OptionsButton", new Vector2(40, bottom), new Vector2(250, 84), MenuSentences.Options, face: UiKit.Neutral, fontSize: 34f);
        var more = UiKit.Button(page, "MoreGamesButton", new Vector2(310, bottom), new Vector2(250, 84), MenuSentences.MoreGames, face: UiKit.NeutralDark, fontSize: 30f);
        // More games and privacy each carry a component of their own, while sign-in, leaderboards
        // and achievements share one ButtonServices on the page. The manager gets references to
        // all five as well.
        more.GameObject.AddComponent<ButtonMoreGames>();
        var privacy = UiKit.Button(page, "PrivacyButton", new Vector2(580, bottom), new Vector2(330, 84), MenuSentences.Privacy, face: UiKit.NeutralDark, fontSize: 28f);
        privacy.GameObject.AddComponent<PrivacyPolicyButton>();
        var login = UiKit.Button(page, "LoginButton", new Vector2(930, bottom), new Vector2(250, 84), MenuSentences.SignIn, face: UiKit.NeutralDark, fontSize: 30f);
        var boards = UiKit.Button(page, "LeaderboardsButton", new Vector2(1200, bottom), new Vector2(260, 84), MenuSentences.Leaderboards, face: UiKit.NeutralDark, fontSize: 28f);
        var achievements = UiKit.Button(page, "AchievementsButton", new Vector2(1480, bottom), new Vector2(250, 84), MenuSentences.Achievements, face: UiKit.NeutralDark, fontSize: 28f);
        page.GameObject.AddComponent(new ButtonServices { achievementsButtton = achievements, leaderboardsButton = boards, signInButton = login });
        (m.btnMoreGames, m.btnPrivacy, m.btnLogin, m.btnLeaderboards, m.btnAchievements) = (more, privacy, login, boards, achievements);

        // Created without text; the manager receives the label through this field.
        m.versionLabel = UiKit.Label(page, "Version", new Vector2(1740, bottom + 20), new Vector2(170, 50), 24f, UiKit.TextSoft, HorizontalAlign.Right);
    }

    /// <summary>
    /// The button gets no caption of its own because the icon takes the left end: picture from x =
    /// 20 to 100, text from 110 to 560 of 580. The sentence wraps, so a longer translation can use
    /// a second line.
    /// </summary>
    private static Button VideoButton(RectTransform page, string name, Vector2 at, int sentence, Texture icon)
    {
        var b = UiKit.Button(page, name, at, new Vector2(580, 120), face: UiKit.AccentDark);
        UiKit.Picture(b.RectTransform, "Icon", new Vector2(20, 20), new Vector2(80, 80), new Sprite(icon));
        var label = UiKit.SentenceLabel(b.RectTransform, "Text", sentence, new Vector2(110, 0), new Vector2(450, 120), 32f);
        label.Wrap = true;
        return b;
    }

    private static GameObject Alert(RectTransform button, MenuSettings s)
    {
        // Placed from the button's own width so that it hangs 20 pixels over the top right corner:
        // with 400 it spans x = 250 to 420. It follows a change of ModeSize by itself.
        var badge = UiKit.Card(button, "Alert", new Vector2(button.SizeDelta.X - 150, -20), new Vector2(170, 60), UiKit.Debit, Palette.Darken(UiKit.Debit, 0.3f), radius: 30);
        badge.RaycastTarget = false;
        var t = UiKit.SentenceLabel(badge.RectTransform, "Text", MenuSentences.Alert, Vector2.Zero, new Vector2(170, 60), 30f);
        t.Wrap = false;
        // Hidden until something activates the returned object; the caller stores it in the
        // manager for that.
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>A full-screen panel that fades in, holding a selector and a way back.</summary>
    private static PanelFader SelectorPanel(RectTransform root, string name, MenuSettings s, Action<RectTransform> build)
    {
        var panel = root.CreateChild(name);
        panel.Stretch();
        var dim = UiKit.Fill(panel, "Dim", s.Background);
        dim.Sprite = new Sprite(UiPainter.Gradient(64, 270, s.GradientTop, s.Background));
        var frame = Frame(panel, "Frame");
        // The content is built before the back button is added, so the button stands over whatever
        // the selector puts in that corner.
        build(frame);
        var group = panel.GameObject.AddComponent<FadingGroup>();
        // The closed state is kept twice: the group is transparent and ignores input, and the
        // object is inactive. Activating the object is not enough to use the panel; the group's
        // values have to be raised too.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var fader = panel.GameObject.AddComponent<PanelFader>();
        var back = UiKit.Button(frame, "Back", new Vector2(40, 24), new Vector2(240, 88), MenuSentences.Menu, face: UiKit.Neutral);
        // The fader is told first, while its object is still active. The panel is then switched
        // off in the same click, so closing is immediate and no fade-out is seen.
        back.OnClick.AddListener(() => { fader.Set(false); panel.GameObject.SetActive(false); });
        panel.GameObject.SetActive(false);
        return fader;
    }

    private static MultiplayerSelector BuildOnlinePanel(RectTransform root, MenuSettings s)
    {
        var panel = root.CreateChild("OnlinePanel");
        panel.Stretch();
        UiKit.Fill(panel, "Dim", s.Dim);
        // The card is centred by its numbers, 460 + 1000 + 460 = 1920 and 190 + 700 + 190 = 1080;
        // resizing it means changing its position too.
        var card = UiKit.Card(Frame(panel, "Frame"), "Card", new Vector2(460, 190), new Vector2(1000, 700)).RectTransform;
        UiKit.SentenceLabel(card, "Title", MenuSentences.OnlineTitle, new Vector2(40, 30), new Vector2(920, 90), 64f, UiKit.Gold);
        UiKit.SentenceLabel(card, "PrizeTitle", MenuSentences.OnlinePrize, new Vector2(40, 150), new Vector2(920, 50), 36f, UiKit.TextSoft);
        UiKit.Picture(card, "PrizeCoin", new Vector2(330, 215), new Vector2(80, 80), new Sprite(GameArt.SoftCoinIcon));
        // This label and the price below are made without text and passed to MultiplayerSelector,
        // so the amounts do not have to be repeated in the layout.
        var reward = UiKit.Label(card, "Reward", new Vector2(420, 210), new Vector2(300, 90), 64f, UiKit.Credit, HorizontalAlign.Left);
        var paid = UiKit.Button(card, "PayEntry", new Vector2(80, 360), new Vector2(840, 120), face: UiKit.Accent);
        UiKit.SentenceLabel(paid.RectTransform, "Text", MenuSentences.OnlinePayEntry, new Vector2(30, 0), new Vector2(460, 120), 44f, align: HorizontalAlign.Left);
        UiKit.Picture(paid.RectTransform, "Coin", new Vector2(520, 25), new Vector2(70, 70), new Sprite(GameArt.SoftCoinIcon));
        var price = UiKit.Label(paid.RectTransform, "Price", new Vector2(600, 0), new Vector2(220, 120), 48f, align: HorizontalAlign.Left);
        var free = UiKit.Button(card, "FreeEntry", new Vector2(80, 510), new Vector2(840, 120), MenuSentences.OnlineFreeEntry, face: Color.FromHex("#0EA5E9"), fontSize: 40f);
        var close = UiKit.Button(card, "Close", new Vector2(900, 20), new Vector2(80, 80), caption: "×", face: UiKit.Neutral);
        var selector = panel.GameObject.AddComponent(new MultiplayerSelector { priceLabel = price, rewardLabel = reward, paidButton = paid, freeButton = free, closeButton = close });
        panel.GameObject.SetActive(false);
        return selector;
    }

    /// <summary>
    /// The component sits on the holder, which stays active, and the panel is a child that starts
    /// inactive. On the panel itself, the component would be disabled along with the thing it is
    /// there to show.
    /// </summary>
    private static OnEnableShowName BuildNamePanel(RectTransform root, MenuSettings s)
    {
        var holder = root.CreateChild("NamePanelHolder");
        holder.Stretch();
        var panel = holder.CreateChild("NamePanel");
        panel.Stretch();
        UiKit.Fill(panel, "Dim", s.Dim);
        var card = UiKit.Card(Frame(panel, "Frame"), "Card", new Vector2(510, 260), new Vector2(900, 560)).RectTransform;
        UiKit.SentenceLabel(card, "Title", MenuSentences.ChooseLanguage, new Vector2(40, 40), new Vector2(820, 90), 60f, UiKit.Gold);
        var en = UiKit.Button(card, "English", new Vector2(100, 200), new Vector2(700, 120), MenuSentences.English, face: UiKit.Accent, fontSize: 52f);
        var es = UiKit.Button(card, "Spanish", new Vector2(100, 360), new Vector2(700, 120), MenuSentences.Spanish, face: Color.FromHex("#DC2626"), fontSize: 52f);
        panel.GameObject.SetActive(false);
        // reloadScene names this same menu scene, so a reload from here comes back to the menu and
        // builds it again.
        return holder.GameObject.AddComponent(new OnEnableShowName { namePanel = panel.GameObject, englishButton = en, spanishButton = es, reloadScene = Name });
    }

    private static OptionsPanel BuildOptionsPanel(RectTransform root, MenuSettings s)
    {
        var panel = root.CreateChild("OptionsPanel");
        panel.Stretch();
        UiKit.Fill(panel, "Dim", s.Dim);
        var card = UiKit.Card(Frame(panel, "Frame"), "Card", new Vector2(460, 140), new Vector2(1000, 800)).RectTransform;
        UiKit.SentenceLabel(card, "Title", MenuSentences.Options, new Vector2(40, 30), new Vector2(920, 90), 64f, UiKit.Gold);
        // Row moves y on by 120 at each call, so the labels start at 160, 280, 400, 520 and 640.
        // The controls beside them have fixed positions: a row inserted in the middle shifts the
        // later labels but not their controls. A sixth row would end at 760 + 96 = 856, beyond the
        // 800-high card.
        float y = 160;
        Text Row(string name, int sentence)
        {
            var t = UiKit.SentenceLabel(card, name + "Label", sentence, new Vector2(60, y), new Vector2(460, 96), 40f, align: HorizontalAlign.Left);
            y += 120;
            return t;
        }
        Row("Language", MenuSentences.Language);
        var language = UiKit.Button(card, "LanguageButton", new Vector2(540, 172), new Vector2(400, 84), caption: "English / Español", face: UiKit.NeutralDark, fontSize: 32f);
        Row("Volume", MenuSentences.Volume);
        var volume = BuildSlider(card, "VolumeSlider", new Vector2(540, 302), new Vector2(400, 60));
        Row("Mute", MenuSentences.Mute);
        var mute = BuildSwitch(card, "MuteToggle", new Vector2(540, 408));
        Row("FullScreen", MenuSentences.FullScreen);
        var full = BuildSwitch(card, "FullScreenToggle", new Vector2(540, 528));
        Row("GoalReplay", MenuSentences.GoalReplay);
        var replay = BuildSwitch(card, "GoalReplayToggle", new Vector2(540, 648));
        var close = UiKit.Button(card, "Close", new Vector2(900, 20), new Vector2(80, 80), caption: "×", face: UiKit.Neutral);
        var options = panel.GameObject.AddComponent(new OptionsPanel
        {
            languageButton = language, volumeSlider = volume, muteToggle = mute, fullScreenToggle = full, goalReplayToggle = replay,
            closeButton = close,
        });
        panel.GameObject.SetActive(false);
        return options;
    }

    /// <summary>
    /// The track carries the Slider and the fill is its child with the same size, cut horizontally
    /// to show the value. No range or value is set here. A radius of half the height makes the ends
    /// round.
    /// </summary>
    private static Slider BuildSlider(RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        var track = UiKit.Card(parent, name, at, size, UiKit.NeutralDark, UiKit.CardBottom, radius: size.Y / 2);
        var fill = UiKit.Fill(track.RectTransform, "Fill", UiKit.Accent, new Vector2(0, 0), size);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        return slider;
    }

    /// <summary>
    /// The word for off lies on the box, and the card for on covers it completely. The toggle has
    /// only that card as its graphic, so showing or hiding it changes both colour and word.
    /// </summary>
    private static Toggle BuildSwitch(RectTransform parent, string name, Vector2 at)
    {
        var box = UiKit.Card(parent, name, at, new Vector2(200, 84), UiKit.NeutralDark, UiKit.CardBottom, radius: 42);
        UiKit.SentenceLabel(box.RectTransform, "Off", MenuSentences.Off, Vector2.Zero, new Vector2(200, 84), 36f, UiKit.TextSoft);
        var on = UiKit.Card(box.RectTransform, "On", Vector2.Zero, new Vector2(200, 84), UiKit.Accent, UiKit.AccentDark, radius: 42);
        // The card covers the whole switch; it must let the pointer through to the box, which
        // holds the Toggle.
        on.RaycastTarget = false;
        UiKit.SentenceLabel(on.RectTransform, "Text", MenuSentences.On, Vector2.Zero, new Vector2(200, 84), 36f);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        return toggle;
    }

    /// <summary>The menu's help stories: the welcome (in two parts, the second offering the team wheel), tournaments and seasons.</summary>
    private static void BuildStories(RectTransform root, Runtime runtime, MenuSettings s)
    {
        var parent = root.CreateChild("Stories");
        parent.Stretch();
        var dim = UiKit.Fill(parent, "Dim", Color.FromHex("#02061799"));
        var frame = Frame(parent, "Frame");
        // The dim covers the menu only while a story is up (or the next one of a chain is coming).
        var manager = new GameObject(runtime, "StoryManager").AddComponent(new StoryManager { storiesParent = parent.GameObject, blocker = dim.GameObject });
        // The welcome is the story flagged to advance, and its second part is added right after
        // it. Keep the two next to each other and in this order.
        manager.stories.Add(StoryPanel(frame, StoryIds.Welcome, MenuSentences.HelpWelcome, manager, advance: true));
        // Built without the usual closing button; the button to the team wheel takes its place at
        // the same height, so this panel has no handler that calls HideStory.
        var welcome2 = StoryPanel(frame, StoryIds.Welcome + "_2", MenuSentences.HelpWelcomeMore, manager, advance: false, gotIt: false);
        var wheel = UiKit.Button(welcome2.panel!.GetComponent<RectTransform>()!, "FirstTeam", new Vector2(200, 330), new Vector2(700, 100), MenuSentences.FirstTeam, face: UiKit.Gold, fontSize: 36f);
        wheel.OnClick.AddListener(() =>
        {
            // Raised before the scene change, so the loading notice goes out while this menu still
            // exists to show it.
            EventManager.CallShowLoading();
            runtime.Scenes.LoadScene(TeamWheelScene.Name);
        });
        manager.stories.Add(welcome2);
        manager.stories.Add(StoryPanel(frame, StoryIds.Tournaments, MenuSentences.HelpTournaments, manager, advance: false));
        manager.stories.Add(StoryPanel(frame, StoryIds.Season, MenuSentences.HelpSeason, manager, advance: false));
    }

    /// <summary>A story's panel: a card with its sentence and a button that closes it.</summary>
    internal static Story StoryPanel(RectTransform frame, string id, int sentence, StoryManager manager, bool advance, bool gotIt = true)
    {
        var card = UiKit.Card(frame, "Story_" + id, new Vector2(410, 300), new Vector2(1100, 460), rim: UiKit.Gold);
        var rt = card.RectTransform;
        // Left empty: the sentence index and the label both go into the Story, so the text can be
        // put in later instead of being fixed at build time. The text area ends at y = 310, just
        // above the button at 330.
        var label = UiKit.Label(rt, "Message", new Vector2(50, 40), new Vector2(1000, 270), 38f);
        label.Wrap = true;
        if (gotIt)
        {
            var close = UiKit.Button(rt, "GotIt", new Vector2(350, 330), new Vector2(400, 100), MenuSentences.GotIt, fontSize: 40f);
            close.OnClick.AddListener(manager.HideStory);
        }
        // Stories start hidden; the returned Story keeps the panel reference needed to bring one
        // up.
        card.GameObject.SetActive(false);
        return new Story { id = id, panel = card.GameObject, storyMessageIndex = sentence, messageLabel = label, advanceToNext = advance };
    }

    /// <summary>
    /// LoadingController goes on the holder and the visible part is a child, so hiding the child
    /// does not disable the controller. The child is what gets returned, and it is still active at
    /// that point.
    /// </summary>
    internal static GameObject BuildLoading(RectTransform root, MenuSettings s)
    {
        var holder = root.CreateChild("LoadingPanel");
        holder.Stretch();
        // The name comes from the controller's own constant, which ties this child to
        // LoadingController; a literal here could drift away from it.
        var loading = holder.CreateChild(LoadingController.ChildName);
        loading.Stretch();
        UiKit.Fill(loading, "Dim", s.Dim);
        // SentenceLabel wants a fixed box, so the label is created at reference size and then
        // stretched to stay centred on a canvas of any shape.
        UiKit.SentenceLabel(loading, "Text", MenuSentences.Loading, new Vector2(0, 0), new Vector2(1920, 1080), 64f).RectTransform.Stretch();
        holder.GameObject.AddComponent<LoadingController>();
        return loading.GameObject;
    }
}

/// <summary>Keeps another object's active state equal to this object's (the wheel's world part follows its overlay).</summary>
public sealed class FollowActive : Component
{
    /// <summary>
    /// May be null, in which case both handlers do nothing. The link is one-way: switching the
    /// target directly does not affect this object, and the two then differ until this one is next
    /// enabled or disabled.
    /// </summary>
    public GameObject? target;

    protected override void OnEnable() => target?.SetActive(true);

    protected override void OnDisable() => target?.SetActive(false);
}
