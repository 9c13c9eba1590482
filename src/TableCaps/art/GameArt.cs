using System.Runtime.CompilerServices;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>
/// Every picture of the game, drawn from the catalogue data on first use and kept with the entry
/// it belongs to. The same data always gives the same pixels.
/// </summary>
public static class GameArt
{
    private static readonly ConditionalWeakTable<Team, Texture> HomeKits = new();
    private static readonly ConditionalWeakTable<Team, Texture> AwayKits = new();
    private static readonly ConditionalWeakTable<Team, Sprite> Badges = new();
    private static readonly ConditionalWeakTable<Team, Sprite> ShopImages = new();
    private static readonly ConditionalWeakTable<TeamsGroup, Sprite> LeagueBadges = new();
    private static readonly ConditionalWeakTable<Formation, Sprite> FormationIcons = new();
    private static readonly ConditionalWeakTable<Stadium, Sprite> StadiumIcons = new();
    private static readonly ConditionalWeakTable<Stadium, Texture> Pitches = new();
    private static readonly Dictionary<string, Texture> Named = new();
    private static readonly object Gate = new();

    public static Texture TeamKit(Team team, bool away)
    {
        var table = away ? AwayKits : HomeKits;
        lock (Gate) return table.GetValue(team, t => KitPainter.Render(t.look, away, $"kit_{t.teamsGroupIndex}_{t.teamIndex}{(away ? "_away" : "")}"));
    }

    public static Sprite TeamBadge(Team team)
    {
        lock (Gate) return Badges.GetValue(team, t => new Sprite(BadgePainter.Render(t.look, $"badge_{t.teamsGroupIndex}_{t.teamIndex}")));
    }

    public static Sprite TeamShopImage(Team team)
    {
        var badge = TeamBadge(team).Texture;
        var kit = TeamKit(team, away: false);
        lock (Gate) return ShopImages.GetValue(team, t => new Sprite(ShopPainter.Render(t.look, t.teamName, badge, kit, $"shop_{t.teamsGroupIndex}_{t.teamIndex}")));
    }

    public static Sprite LeagueBadge(TeamsGroup group)
    {
        lock (Gate) return LeagueBadges.GetValue(group, g => new Sprite(LeaguePainter.Render(g.look, g.teamsGroupName, $"league_{g.teamsGroupIndex}")));
    }

    public static Sprite FormationIcon(Formation formation)
    {
        lock (Gate) return FormationIcons.GetValue(formation, f => new Sprite(IconPainter.Formation(f.formPositions, f.formName, $"formation_{f.formIndex}")));
    }

    public static Sprite StadiumIcon(Stadium stadium)
    {
        lock (Gate) return StadiumIcons.GetValue(stadium, s => new Sprite(IconPainter.Stadium(s.look, "stadium_" + Slug(s.stadName))));
    }

    public static Texture PitchLook(Stadium stadium)
    {
        lock (Gate) return Pitches.GetValue(stadium, s => PitchPainter.Render(s.look, "pitch_" + Slug(s.stadName)));
    }

    /// <summary>Ball looks by name (<see cref="IconPainter.BallLooks"/>); an unknown name gives the classic ball.</summary>
    public static Texture Ball(string look = "classic") =>
        Cached("ball_" + look, () => IconPainter.Ball(IconPainter.BallLooks.Contains(look) ? look : "classic", "ball_" + look));

    public static Texture SoftCoinIcon => Cached("icon_coin", () => IconPainter.Coin());
    public static Texture HardCoinIcon => Cached("icon_gem", () => IconPainter.Gem());
    public static Texture TicketIcon => Cached("icon_ticket", () => IconPainter.Ticket());
    public static Texture LockIcon => Cached("icon_lock", () => IconPainter.Lock());
    public static Texture TrophyIcon => Cached("icon_trophy", () => IconPainter.Trophy());

    /// <summary>The game's modes promoted by the built-in cross-promotion sheet, by id.</summary>
    public static readonly string[] PromoModes = ["tournament", "season", "worldcup", "penalties"];

    /// <summary>The cross-promotion poster of one of <see cref="PromoModes"/> (Content/Promo/promo_ID.png is this picture).</summary>
    public static Texture PromoPoster(string mode) => Cached("promo_" + mode, () =>
    {
        var groups = TeamsGroupsManager.teamsGroupsList;
        TeamsGroup? G(int i) => groups.Count == 0 ? null : groups[Math.Min(i, groups.Count - 1)];
        return mode switch
        {
            "tournament" => HouseAdPainter.Poster("Tournament", G(0)?.look ?? LeagueLook.Default, G(0)?.teamsGroupIcon.Texture, "promo_tournament"),
            "season" => HouseAdPainter.Poster("Season", G(1)?.look ?? LeagueLook.Default, G(1)?.teamsGroupIcon.Texture, "promo_season"),
            "worldcup" => HouseAdPainter.Poster("World cup", G(groups.Count - 1)?.look ?? LeagueLook.Default, null, "promo_worldcup"),
            _ => HouseAdPainter.Poster("Penalties", G(2)?.look ?? LeagueLook.Default, Ball(), "promo_penalties"),
        };
    });

    private static readonly LeagueLook MoreGamesLook = new(Color.FromHex("#1E3A8A"), Color.FromHex("#F2B733"), LeagueEmblem.Trophy, 1);

    /// <summary>
    /// The cross-promotion's own poster, the makers' games under <paramref name="title"/> (in the
    /// player's language): painted once per title, as every match scene's ad manager asks for it.
    /// </summary>
    public static Texture MoreGamesPoster(string title) =>
        Cached("promo_default\n" + title, () => HouseAdPainter.Poster(title, MoreGamesLook, null, "promo_default"));

    /// <summary>Stat-bar segments: "lit", "unlit" and "up".</summary>
    public static Texture BarSegment(string state) => Cached("bar_" + state, () => IconPainter.BarSegment(state));

    /// <summary>The chat's emoticon face <paramref name="index"/> (see <see cref="FacePainter.Names"/>).</summary>
    public static Texture Face(int index) => Cached("face_" + index, () => FacePainter.Draw(index, 128));

    private static Texture Cached(string key, Func<Texture> make)
    {
        lock (Gate)
        {
            if (!Named.TryGetValue(key, out var t)) Named[key] = t = make();
            return t;
        }
    }

    internal static string Slug(string name) =>
        new string(name.ToLowerInvariant().Select(ch => char.IsAsciiLetterOrDigit(ch) ? ch : '_').ToArray()).Trim('_');
}
