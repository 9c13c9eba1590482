using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>
/// The shop's front page, league list and formations panel around its teams panel and dialogs,
/// the way home and back to the menu, and the shop's help stories.
/// </summary>
internal static class ShopNavigation
{
    public static ShopMenuManager Build(Runtime runtime, RectTransform root, ShopSettings s, FadingGroup teams, FadingGroup messages, ShopTeamsPages pages)
    {
        pages.switchPanels = false;
        var main = Front(root, s, out var leaguesButton, out var strategyButton);
        var leagues = Leagues(root, s);
        var strategy = Strategy(root, s);
        // Every panel but the one in use is invisible, so their drawing order matters only during a cross-fade.

        var bar = root.CreateChild("NavigationBar").Stretch();
        var home = bar.Button("HomeButton", 220, 1000, 220, 64, s.ArrowColor, 30, sentence: MenuSentences.ShopHome);
        var menu = bar.Button("MenuButton", 460, 1000, 220, 64, s.CloseColor, 30, sentence: MenuSentences.Menu);

        var stories = root.CreateChild("Stories").Stretch();
        UiKit.Fill(stories, "Dim", Color.FromHex("#02061799"));
        var frame = stories.CreateChild("Frame");
        frame.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        var storyManager = new GameObject(runtime, "StoryManager").AddComponent(new StoryManager { storiesParent = stories.GameObject });
        storyManager.stories.Add(MenuScene.StoryPanel(frame, StoryIds.Strategies, MenuSentences.HelpStrategies, storyManager, advance: false));
        storyManager.stories.Add(MenuScene.StoryPanel(frame, StoryIds.Teams, MenuSentences.HelpTeams, storyManager, advance: true));
        storyManager.stories.Add(MenuScene.StoryPanel(frame, "Teams_1", MenuSentences.HelpShop, storyManager, advance: false));

        var groups = new List<FadingGroup?> { main, leagues, strategy, null, messages, teams };
        return new GameObject(runtime, "ShopMenuManager").AddComponent(new ShopMenuManager
        {
            btnMenu = menu, btnHome = home, btnLeagues = leaguesButton, btnStrategy = strategyButton, mainGroups = groups,
            teamsShown = () => pages.ShowPage(0),
        });
    }

    private static FadingGroup Panel(RectTransform root, string name, ShopSettings s, int title)
    {
        var panel = root.CreateChild(name).Stretch();
        var group = panel.GameObject.AddComponent<FadingGroup>();
        // No header band: the wallet, placed before these panels, shows through at the top right.
        panel.SentenceLabel("Title", 40, 25, 1200, 100, 56, s.TextColor, title);
        return group;
    }

    private static FadingGroup Front(RectTransform root, ShopSettings s, out Button leagues, out Button strategy)
    {
        var g = Panel(root, ShopMenuPanels.MainGroup.ToString(), s, MenuSentences.ShopTitle);
        var rt = g.GameObject.GetComponent<RectTransform>()!;
        leagues = BigButton(rt, "LeaguesButton", 260, MenuSentences.ShopTeams, s.BuyColor, new Sprite(GameArt.TrophyIcon));
        strategy = BigButton(rt, "StrategyButton", 1000, MenuSentences.ShopFormations, s.UpgradeColor,
            FormationsManager.forms.Count > 0 ? FormationsManager.forms[0].formIcon : null);
        return g;
    }

    private static Button BigButton(RectTransform parent, string name, float x, int sentence, Color color, Sprite? icon)
    {
        var b = UiKit.Button(parent, name, new Vector2(x, 260), new Vector2(660, 600), face: color);
        UiKit.Picture(b.RectTransform, "Icon", new Vector2(180, 60), new Vector2(300, 300), icon);
        UiKit.SentenceLabel(b.RectTransform, "Caption", sentence, new Vector2(20, 420), new Vector2(620, 120), 64f);
        return b;
    }

    private static FadingGroup Leagues(RectTransform root, ShopSettings s)
    {
        var g = Panel(root, ShopMenuPanels.LeaguesGroup.ToString(), s, MenuSentences.ShopLeagues);
        var rt = g.GameObject.GetComponent<RectTransform>()!;
        var groups = TeamsGroupsManager.teamsGroupsList;
        int columns = 3;
        for (int i = 0; i < groups.Count; i++)
        {
            float x = 150 + i % columns * 560, y = 190 + i / columns * 380;
            var entry = rt.Box(i.ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, 500, 340);
            var button = UiKit.Button(entry, "Button", Vector2.Zero, new Vector2(500, 340), face: UiKit.NeutralDark);
            UiKit.Picture(button.RectTransform, "Badge", new Vector2(150, 20), new Vector2(200, 200), groups[i].teamsGroupIcon);
            var name = UiKit.Label(button.RectTransform, "Name", new Vector2(10, 230), new Vector2(480, 90), 40f, text: groups[i].teamsGroupName);
            name.Wrap = false;
            entry.GameObject.AddComponent<LeagueElement>();
        }
        return g;
    }

    private static FadingGroup Strategy(RectTransform root, ShopSettings s)
    {
        var g = Panel(root, ShopMenuPanels.Strategy.ToString(), s, MenuSentences.ShopFormations);
        var rt = g.GameObject.GetComponent<RectTransform>()!;
        var forms = FormationsManager.forms;
        for (int i = 0; i < forms.Count; i++)
        {
            float x = 90 + i % 4 * 440, y = 180 + i / 4 * 400;
            var card = rt.Card("Formation_" + i, x, y, 400, 370);
            card.RaycastTarget = false;
            bool owned = FilesOperations.IsFormationAvailable(forms[i].formIndex);
            var icon = card.RectTransform.Picture("Icon", 50, 20, 300, 250, forms[i].formIcon);
            if (!owned) icon.Color = UiKit.LockedTint;
            var name = card.RectTransform.Label("Name", 10, 280, 380, 70, 40, s.TextColor, HorizontalAlign.Center, forms[i].formName);
            name.Wrap = false;
            if (!owned) card.RectTransform.Picture("Lock", 300, 20, 80, 80, new Sprite(GameArt.LockIcon));
        }
        return g;
    }
}
