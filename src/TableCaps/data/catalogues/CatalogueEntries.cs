using System.Numerics;
using System.Text.Json;
using TableCaps.Art;
using TableCaps.Engine;
using static TableCaps.CatalogueResources;

namespace TableCaps;

/// <summary>One team of a team group. Its pictures are drawn from <see cref="look"/> on first use.</summary>
public sealed class Team
{
    public const string Kind = "Team";

    public Team(int teamsGroupIndex, int teamIndex, string teamName, TeamLook look)
    {
        this.teamsGroupIndex = teamsGroupIndex;
        this.teamIndex = teamIndex;
        this.teamName = string.IsNullOrEmpty(teamName) ? "None" : teamName;
        this.look = look;
    }

    public int teamsGroupIndex { get; }
    public int teamIndex { get; }
    public string teamName { get; }

    /// <summary>Colours and symbols every picture of the team is drawn from.</summary>
    public TeamLook look { get; }

    /// <summary>Top face of the team's caps (home colours); the match always uses this one.</summary>
    public Texture teamEquipationAndroid => GameArt.TeamKit(this, away: false);

    /// <summary>The second cap surface: the away colours (primary and secondary exchanged).</summary>
    public Texture teamEquipationIos => GameArt.TeamKit(this, away: true);

    /// <summary>The team's badge, shown by every screen.</summary>
    public Sprite teamImageAndroid => GameArt.TeamBadge(this);

    /// <summary>The second badge variant: the same badge (no screen shows it).</summary>
    public Sprite teamImageIos => GameArt.TeamBadge(this);

    /// <summary>Large picture of the team for the shop.</summary>
    public Sprite teamShopImage => GameArt.TeamShopImage(this);

    internal static Team Read(JsonElement o, string path)
    {
        var look = Has(o, "look") ? ReadLook(Obj(o, "look")) : TeamLook.Default;
        return new Team(Int(o, "teamsGroupIndex"), Int(o, "teamIndex"), Str(o, "teamName", "None"), look);
    }

    private static TeamLook ReadLook(JsonElement l) => new(
        Colour(l, "primary", Color.White),
        Colour(l, "secondary", Color.Gray),
        Colour(l, "trim", Color.Black),
        CatalogueResources.Enum(l, "kit", KitPattern.Plain),
        CatalogueResources.Enum(l, "badge", BadgeShape.Roundel),
        CatalogueResources.Enum(l, "motif", BadgeMotif.Star),
        Str(l, "initials"));

    public override string ToString() => $"{teamName} ({teamsGroupIndex}/{teamIndex})";
}

/// <summary>One team group (league): its teams, their base stats and shop prices, and the group's competition prices and prizes.</summary>
public sealed class TeamsGroup
{
    public const string Kind = "TeamsGroup";

    public int teamsGroupIndex { get; init; }

    /// <summary>Display name; also the id of the group's game-services achievement.</summary>
    public string teamsGroupName { get; init; } = "";

    public LeagueLook look { get; init; } = LeagueLook.Default;

    /// <summary>The group's badge.</summary>
    public Sprite teamsGroupIcon => GameArt.LeagueBadge(this);

    /// <summary>The group's teams, in team-index order.</summary>
    public IReadOnlyList<Team> teams { get; init; } = [];

    /// <summary>Per team index: base Strength (x), Time (y), Accuracy (z).</summary>
    public IReadOnlyList<Vector3> teamBasicStats { get; init; } = [];

    /// <summary>Season entry price: x soft coins, y hard coins.</summary>
    public Vector3 teamsLeagueShopPrice { get; init; }

    /// <summary>Season prize of the champion: x soft coins, y hard coins.</summary>
    public Vector3 teamsLeagueRewards { get; init; }

    /// <summary>Per tournament rule (<see cref="GameRules"/> value): entry price, x soft coins, y hard coins.</summary>
    public IReadOnlyList<Vector3> teamsGroupsTournPrices { get; init; } = [];

    /// <summary>Per tournament rule: prize, x soft coins, y hard coins.</summary>
    public IReadOnlyList<Vector2> teamsGroupsTournRewards { get; init; } = [];

    /// <summary>Per team index: shop price, x soft coins, y hard coins.</summary>
    public IReadOnlyList<Vector3> teamShopPrice { get; init; } = [];

    internal static TeamsGroup Read(JsonElement o, string path)
    {
        int index = Int(o, "teamsGroupIndex");
        LeagueLook look = LeagueLook.Default;
        if (Has(o, "look"))
        {
            var l = Obj(o, "look");
            look = new LeagueLook(Colour(l, "primary", Color.White), Colour(l, "secondary", Color.Gray),
                CatalogueResources.Enum(l, "emblem", LeagueEmblem.Shield), Int(l, "tier", 1));
        }
        return new TeamsGroup
        {
            teamsGroupIndex = index,
            teamsGroupName = Str(o, "teamsGroupName"),
            look = look,
            teams = TeamsManager.GetTeamsInFolder(index),
            teamBasicStats = VecList(o, "teamBasicStats").Select(v => new Vector3(v.X, v.Y, v.Z)).ToList(),
            teamsLeagueShopPrice = Vec3(o, "teamsLeagueShopPrice"),
            teamsLeagueRewards = Vec3(o, "teamsLeagueRewards"),
            teamsGroupsTournPrices = VecList(o, "teamsGroupsTournPrices").Select(v => new Vector3(v.X, v.Y, v.Z)).ToList(),
            teamsGroupsTournRewards = VecList(o, "teamsGroupsTournRewards").Select(v => new Vector2(v.X, v.Y)).ToList(),
            teamShopPrice = VecList(o, "teamShopPrice").Select(v => new Vector3(v.X, v.Y, v.Z)).ToList(),
        };
    }

    public override string ToString() => $"{teamsGroupName} ({teamsGroupIndex})";
}

/// <summary>
/// The table of stat upgrades: one (x, y, z, w) element per upgrade level, x added to Strength,
/// y to Time, z to Accuracy, w the upgrade's price in soft coins.
/// </summary>
public sealed class TeamsStatsProgress
{
    public const string Kind = "TeamsStatsProgress";

    public IReadOnlyList<Vector4> statsEvo { get; init; } = [];

    internal static TeamsStatsProgress Read(JsonElement o, string path) => new() { statsEvo = VecList(o, "statsEvo") };
}

/// <summary>A formation: five cap places in the layout of side 1 at home (the −x half).</summary>
public sealed class Formation
{
    public const string Kind = "Formation";

    public int formIndex { get; init; }
    public string formName { get; init; } = "";

    /// <summary>Diagram of the formation drawn from its places.</summary>
    public Sprite formIcon => GameArt.FormationIcon(this);

    /// <summary>One place per cap, in cap order.</summary>
    public IReadOnlyList<Vector3> formPositions { get; init; } = [];

    internal static Formation Read(JsonElement o, string path) => new()
    {
        formIndex = Int(o, "formIndex"),
        formName = Str(o, "formName"),
        formPositions = VecList(o, "formPositions").Select(v => new Vector3(v.X, v.Y, v.Z)).ToList(),
    };

    public override string ToString() => $"{formName} ({formIndex})";
}

/// <summary>A stadium: its name, icon, the pitch's look and how the pitch surface plays.</summary>
public sealed class Stadium
{
    public const string Kind = "Stadium";

    public string stadName { get; init; } = "";
    public StadiumLook look { get; init; } = StadiumLook.Default;

    public Sprite stadIcon => GameArt.StadiumIcon(this);

    /// <summary>The pitch picture, covering the table top as <see cref="PitchGeometry"/> describes.</summary>
    public Texture stadMaterial => GameArt.PitchLook(this);

    /// <summary>Name, friction and bounce of the pitch surface.</summary>
    public SurfaceMaterial surface { get; init; } = new("grass", 0.4f, 0.3f);

    /// <summary>
    /// The pitch collider's material (a fresh one at each use, so the catalogue's values cannot be
    /// changed through it): the surface's friction for sliding and sticking, and its bounce.
    /// </summary>
    public PhysicsMaterial stadPhysicsMaterial => new(surface.name, surface.friction, surface.friction, surface.bounce);

    internal static Stadium Read(JsonElement o, string path)
    {
        var l = Obj(o, "look");
        var d = StadiumLook.Default;
        var look = new StadiumLook(
            Colour(l, "grass", d.grass), Colour(l, "grassAlt", d.grassAlt), Colour(l, "lines", d.lines),
            Colour(l, "surround", d.surround), Colour(l, "stands", d.stands), Colour(l, "roof", d.roof),
            Colour(l, "sky", d.sky), Colour(l, "nets", d.nets), CatalogueResources.Enum(l, "mowing", d.mowing));
        var s = Obj(o, "surface");
        return new Stadium
        {
            stadName = Str(o, "stadName"),
            look = look,
            surface = new SurfaceMaterial(Str(s, "name", "grass"), Float(s, "friction", 0.4f), Float(s, "bounce", 0.3f)),
        };
    }

    public override string ToString() => stadName;
}

/// <summary>The fixtures of one league round: (x, y) pairs of season-table rows, x at home.</summary>
public sealed class LeagueRounds
{
    public const string Kind = "LeagueRounds";

    public IReadOnlyList<(int x, int y)> leagueRoundsMatches { get; init; } = [];

    internal static LeagueRounds Read(JsonElement o, string path) => new()
    {
        leagueRoundsMatches = VecList(o, "leagueRoundsMatches").Select(v => ((int)v.X, (int)v.Y)).ToList(),
    };
}
