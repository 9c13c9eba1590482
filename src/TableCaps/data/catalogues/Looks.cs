using TableCaps.Engine;

namespace TableCaps;

/// <summary>How the top face of a team's caps is patterned.</summary>
public enum KitPattern
{
    Plain, Stripes, Hoops, Halves, Sash, Quarters, CentreStar, Chevron, Cross, Pinstripes, Checkers, Ring, Diagonal, Bars,
}

/// <summary>Outline of a team badge.</summary>
public enum BadgeShape { Shield, Roundel, Crest, Diamond, Hexagon, Pennant }

/// <summary>The picture in the middle of a badge.</summary>
public enum BadgeMotif
{
    Star, Ball, Crown, Anchor, Bolt, Waves, Tower, Tree, Mountain, Sun, Moon, Wings, Fish, Key, Heart, Stars, Flame, Wheel, Leaf, Arrow,
}

/// <summary>The emblem of a league badge.</summary>
public enum LeagueEmblem { Globe, Trophy, Shield, Laurel, Star, Crown }

/// <summary>How a pitch is mown.</summary>
public enum MowingPattern { Stripes, Checks, Rings, Diagonal, Plain, Wide }

/// <summary>
/// A team's colours and symbols; every picture of the team (kits, badge, shop picture) is drawn
/// from it, so the same data always gives the same pictures.
/// </summary>
public sealed record TeamLook(
    Color primary,
    Color secondary,
    Color trim,
    KitPattern kit,
    BadgeShape badge,
    BadgeMotif motif,
    string initials)
{
    public static readonly TeamLook Default = new(Color.White, Color.Gray, Color.Black, KitPattern.Plain, BadgeShape.Roundel, BadgeMotif.Star, "");
}

/// <summary>A league's colours and emblem; <paramref name="tier"/> (1–5) is shown as stars.</summary>
public sealed record LeagueLook(Color primary, Color secondary, LeagueEmblem emblem, int tier)
{
    public static readonly LeagueLook Default = new(Color.White, Color.Gray, LeagueEmblem.Shield, 1);
}

/// <summary>The palette of a stadium: grass, lines, stands and sky, and how the grass is mown.</summary>
public sealed record StadiumLook(
    Color grass,
    Color grassAlt,
    Color lines,
    Color surround,
    Color stands,
    Color roof,
    Color sky,
    Color nets,
    MowingPattern mowing)
{
    public static readonly StadiumLook Default = new(
        Color.FromHex("#3C8D3A"), Color.FromHex("#47A044"), Color.White, Color.FromHex("#2F6F2E"),
        Color.FromHex("#6B7280"), Color.FromHex("#D1D5DB"), Color.FromHex("#87CEEB"), Color.White, MowingPattern.Stripes);
}

/// <summary>
/// How a pitch surface plays: <see cref="friction"/> (0–1, higher slows caps and ball sooner) and
/// <see cref="bounce"/> (0–1, the share of speed kept when the ball hits a cap, a wall or a post).
/// </summary>
public sealed record SurfaceMaterial(string name, float friction, float bounce);
