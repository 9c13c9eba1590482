using System.Globalization;
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>
/// The shop's front page, league list and formations panel, the buttons that move between the
/// shop's panels and back to the menu, and the shop's help stories. <see cref="Panels"/> is called
/// where the panels belong in drawing order (under the wallet), <see cref="Place"/> once the teams
/// panel and the dialogs exist.
/// </summary>
internal static class ShopNavigation
{
    public sealed record Built(RectTransform Main, RectTransform Leagues, RectTransform Strategy, Button LeaguesButton, Button StrategyButton);

    private static readonly Vector2 LeagueCard = new(560, 330);
    private static readonly Vector2 FormationCard = new(400, 360);

    public static Built Panels(RectTransform root, ShopSettings s)
    {
        // Front page: the two ways into the shop.
        var main = Group(root, "MainGroup");
        Header(main, s, MenuSentences.ShopTitle);
        var leagues = BigCard(main, "ToLeagues", new Vector2(150, 220), TeamsGroupsManager.TotalTeamsGroups() > 0 ? TeamsGroupsManager.GetTeamsGroupByIndex(0).teamsGroupIcon : null,
            MenuSentences.ShopLeagues, ShopNavigationSentences.FrontLeagues, s);
        var formation = FormationsManager.forms.FirstOrDefault();
        var strategy = BigCard(main, "ToFormations", new Vector2(1000, 220), formation?.formIcon, MenuSentences.ShopFormations, ShopNavigationSentences.FrontFormations, s);

        // League list: one entry per league, named by its index.
        var list = Group(root, "LeaguesGroup");
        Header(list, s, MenuSentences.ShopLeagues);
        int count = TeamsGroupsManager.TotalTeamsGroups();
        const int columns = 3;
        float left = (1920 - columns * LeagueCard.X - (columns - 1) * 40) / 2;
        for (int i = 0; i < count; i++)
            League(list, i, new Vector2(left + i % columns * (LeagueCard.X + 40), 200 + i / columns * (LeagueCard.Y + 40)), s);

        // Formations: where the caps stand in each, and which ones the player holds.
        var formations = Group(root, "Strategy");
        Header(formations, s, MenuSentences.ShopFormations);
        var forms = FormationsManager.forms;
        const int perRow = 4;
        for (int i = 0; i < forms.Count; i++)
        {
            int row = i / perRow, inRow = Math.Min(perRow, forms.Count - row * perRow);
            float rowLeft = (1920 - inRow * FormationCard.X - (inRow - 1) * 32) / 2;
            FormationEntry(formations, forms[i], new Vector2(rowLeft + i % perRow * (FormationCard.X + 32), 190 + row * (FormationCard.Y + 28)), s);
        }
        return new Built(main, list, formations, leagues, strategy);
    }

    /// <summary>The buttons over every panel, the manager that switches the panels, and the shop's help stories.</summary>
    public static ShopMenuManager Place(Runtime runtime, RectTransform root, Built b, RectTransform teams, RectTransform messages, ShopTeamsPages pages, ShopSettings s)
    {
        var menu = root.Button("Menu", 240, 996, 220, 76, s.CloseColor, 32, sentence: MenuSentences.Menu);
        var home = root.Button("Home", 480, 996, 220, 76, s.ArrowColor, 32, sentence: MenuSentences.ShopHome);
        HelpStories.Place(runtime, HelpStories.Shop);
        // The menu's loading overlay, over everything of the shop, for the way back.
        MenuScene.BuildLoading(root, MenuScene.Settings);
        FadingGroup? G(RectTransform rt) => rt.GameObject.GetComponent<FadingGroup>();
        return new GameObject(runtime, "ShopMenuManager").AddComponent(new ShopMenuManager
        {
            menuButton = menu, homeButton = home, leaguesButton = b.LeaguesButton, strategyButton = b.StrategyButton,
            // Indexed by the panel numbers: front page, leagues, formations, (none), dialogs, teams.
            mainGroups = [G(b.Main), G(b.Leagues), G(b.Strategy), null, G(messages), G(teams)],
            teamsPages = pages,
        });
    }

    private static RectTransform Group(RectTransform root, string name)
    {
        var rt = root.CreateChild(name).Stretch();
        rt.GameObject.AddComponent<FadingGroup>();
        return rt;
    }

    private static void Header(RectTransform panel, ShopSettings s, int title)
    {
        var header = panel.Panel("Header", 0, 0, 1920, 150, s.HeaderColor);
        header.RaycastTarget = false;
        header.RectTransform.SentenceLabel("Title", 40, 25, 900, 100, 56, s.TextColor, title);
    }

    /// <summary>A big card that is one button: a picture, a title and a line of text.</summary>
    private static Button BigCard(RectTransform panel, string name, Vector2 at, Sprite? picture, int title, int text, ShopSettings s)
    {
        var size = new Vector2(770, 720);
        var card = UiKit.Card(panel, name, at, size, rim: UiKit.Gold);
        var button = card.GameObject.AddComponent<Button>();
        var rt = card.RectTransform;
        rt.Picture("Picture", 185, 50, 400, 340, picture);
        rt.SentenceLabel("Title", 40, 420, 690, 90, 64, s.TextColor, title, HorizontalAlign.Center);
        var line = rt.SentenceLabel("Text", 60, 520, 650, 160, 34, s.MutedText, text, HorizontalAlign.Center);
        line.Wrap = true;
        return button;
    }

    private static void League(RectTransform panel, int index, Vector2 at, ShopSettings s)
    {
        var group = TeamsGroupsManager.GetTeamsGroupByIndex(index);
        var entry = UiKit.Area(panel, index.ToString(CultureInfo.InvariantCulture), at, LeagueCard);
        // The entry's first child is its button.
        var face = UiKit.Card(entry, "Button", Vector2.Zero, LeagueCard);
        face.GameObject.AddComponent<Button>();
        var rt = face.RectTransform;
        rt.Picture("Badge", 24, 40, 220, 250, group.teamsGroupIcon);
        var name = rt.Label("Name", 262, 50, 280, 120, 40, s.TextColor, text: group.teamsGroupName);
        name.Wrap = true;
        string teams = group.teams.Count.ToString("N0", CultureInfo.CurrentCulture);
        rt.Label("Teams", 262, 180, 280, 50, 30, s.MutedText).GameObject.AddComponent(new SentenceWithValue
        {
            sentence = ShopNavigationSentences.LeagueTeams, format = t => t.Replace("#VAR#", teams, StringComparison.Ordinal),
        });
        int owned = Enumerable.Range(0, group.teams.Count).Count(t => FilesOperations.ReadTeamData(index, t) is { isPurchased: true });
        rt.Label("Owned", 262, 232, 280, 50, 30, owned > 0 ? UiKit.Credit : s.MutedText).GameObject.AddComponent(new SentenceWithValue
        {
            sentence = ShopNavigationSentences.Owned, format = t => $"{t} {owned}/{group.teams.Count}",
        });
        entry.GameObject.AddComponent<LeagueElement>();
    }

    private static void FormationEntry(RectTransform panel, Formation f, Vector2 at, ShopSettings s)
    {
        bool available = FilesOperations.IsFormationAvailable(f.formIndex);
        var card = UiKit.Card(panel, "Formation_" + f.formIndex.ToString(CultureInfo.InvariantCulture), at, FormationCard, available ? null : UiKit.NeutralDark);
        card.RaycastTarget = false;
        var rt = card.RectTransform;
        var icon = rt.Picture("Icon", 50, 20, 300, 240, f.formIcon);
        if (!available) icon.Color = UiKit.LockedTint;
        rt.Label("Name", 20, 266, 360, 50, 40, s.TextColor, HorizontalAlign.Center, f.formName);
        rt.SentenceLabel("State", 20, 312, 360, 40, 28, available ? UiKit.Credit : s.MutedText,
            available ? ShopNavigationSentences.Owned : ShopNavigationSentences.FormationLocked, HorizontalAlign.Center);
        if (!available) rt.Picture("Lock", 300, 20, 70, 70, new Sprite(GameArt.LockIcon));
    }
}
