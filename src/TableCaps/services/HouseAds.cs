using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>One of our own ads: a picture from the game's art, a title and a line of text (sentence numbers).</summary>
public sealed record HouseAd(string Id, Texture Picture, int TitleSentence, int TextSentence);

/// <summary>
/// The material the local ad networks show: the game's own modes, leagues, teams and tips, with
/// pictures from the game's art. Each call of <see cref="Next"/> gives the next ad of the rotation.
/// </summary>
public static class HouseAds
{
    private static readonly object Gate = new();
    private static List<HouseAd>? _ads;
    private static string? _root;
    private static int _next;
    private static Texture? _close;

    /// <summary>The close button of every full-screen ad.</summary>
    public static Texture CloseButton
    {
        get { lock (Gate) return _close ??= HouseAdPainter.CloseButton(); }
    }

    public static IReadOnlyList<HouseAd> All
    {
        get
        {
            lock (Gate)
            {
                string root = CatalogueResources.Resources.Root;
                if (_ads is null || _root != root) { _ads = Build(); _root = root; }
                return _ads;
            }
        }
    }

    /// <summary>The next ad of the rotation.</summary>
    public static HouseAd Next()
    {
        var all = All;
        lock (Gate) return all[_next++ % all.Count];
    }

    private static List<HouseAd> Build()
    {
        var ads = new List<HouseAd>();
        var groups = TeamsGroupsManager.teamsGroupsList;
        if (groups.Count > 0)
        {
            ads.Add(new HouseAd("tournament", groups[0].teamsGroupIcon.Texture, 141, 182));
            var teams = TeamsManager.GetTeamsInFolder(groups[0].teamsGroupIndex);
            if (teams.Count > 0) ads.Add(new HouseAd("shop", GameArt.TeamShopImage(teams[0]).Texture, 104, 186));
            ads.Add(new HouseAd("season", groups[Math.Min(1, groups.Count - 1)].teamsGroupIcon.Texture, 171, 183));
        }
        ads.Add(new HouseAd("roulette", GameArt.TicketIcon, 23, 187));
        ads.Add(new HouseAd("worldcup", GameArt.TrophyIcon, 193, 188));
        ads.Add(new HouseAd("tip", GameArt.Ball(), 151, 152));
        return ads;
    }
}
