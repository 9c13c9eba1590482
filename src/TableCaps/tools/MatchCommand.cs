/*
 * Turns the option texts of a match command into one NextMatchData record, or into a null result
 * with a single error message. Build checks mode, team 1, team 2, formations, stadium and rule in
 * that order and returns at the first bad value, so later mistakes stay unreported until the
 * earlier one is corrected. Team and Pair parse the number:number texts, and Stats works out the
 * figures of a team that Team has accepted. The allowed ranges are read from the managers during
 * the call.
 */
using System.Globalization;

namespace TableCaps.Tools;

/// <summary>
/// The values of "tablecaps match ...": they describe the next match, which is written as the
/// next-match record before the match scene opens.
/// </summary>
public static class MatchCommand
{
    /// <summary>Modes a match can be opened in from the command line.</summary>
    public static readonly GameTypes[] Modes =
        [GameTypes.OnePlayer, GameTypes.TwoPlayers, GameTypes.Penalties, GameTypes.Tournament, GameTypes.Season, GameTypes.FakeMulti];

    /// <summary>The record for the options' values (null for those not given), or null with <paramref name="error"/> saying why.</summary>
    public static NextMatchData? Build(string modeText, string p1, string p2, string? formations, string? stadiumText, string? ruleText, out string? error)
    {
        error = null;
        var values = new Dictionary<string, string> { ["--mode"] = modeText, ["--p1"] = p1, ["--p2"] = p2 };
        if (formations is not null) values["--formations"] = formations;
        if (stadiumText is not null) values["--stadium"] = stadiumText;
        if (ruleText is not null) values["--rule"] = ruleText;
        // Enum.TryParse also accepts numbers, so int.TryParse turns "0" away and leaves names as
        // the way to pick a mode. Modes.Contains refuses a mode that exists but is not offered
        // here.
        if (!Enum.TryParse<GameTypes>(values["--mode"], ignoreCase: true, out var mode) || !Modes.Contains(mode) || int.TryParse(values["--mode"], out _))
        {
            error = $"unknown mode '{values["--mode"]}'; modes: {string.Join(", ", Modes)}";
            return null;
        }
        // Success here means that GetTeamByIndex gave a team for this pair, which the
        // null-forgiving lookups in the record below rely on.
        if (!Team(values["--p1"], "--p1", out int g1, out int t1, out error)) return null;
        if (!Team(values["--p2"], "--p2", out int g2, out int t2, out error)) return null;

        int f1 = 0, f2 = 0;
        int forms = FormationsManager.forms.Count;
        if (values.TryGetValue("--formations", out var fv))
        {
            // Both indexes must lie below the number of formations: with 5 of them "0:4" passes
            // and "0:5" fails. Without the option both sides keep formation 0.
            if (!Pair(fv, out f1, out f2) || f1 < 0 || f2 < 0 || f1 >= forms || f2 >= forms)
            {
                error = $"formations must be A:B with each from 0 to {forms - 1}, not '{fv}'";
                return null;
            }
        }
        // Leaving the option out and giving -1 have the same effect: the record carries -1, the
        // value for a random stadium.
        int stadium = -1;
        int stadiums = StadiumManager.stadiums.Count;
        if (values.TryGetValue("--stadium", out var sv) &&
            (!int.TryParse(sv, NumberStyles.Integer, CultureInfo.InvariantCulture, out stadium) || stadium < -1 || stadium >= stadiums))
        {
            error = $"stadium must be a number from 0 to {stadiums - 1} (or -1 for a random one), not '{sv}'";
            return null;
        }
        var rule = GameRules.Normal;
        // As with the mode, a bare number is refused. IsDefined is needed because Enum.TryParse
        // also joins comma-separated names into one value, which may match no member.
        if (values.TryGetValue("--rule", out var rv) && (!Enum.TryParse(rv, ignoreCase: true, out rule) || int.TryParse(rv, out _) || !Enum.IsDefined(rule)))
        {
            error = $"unknown rule '{rv}'; rules: {string.Join(", ", Enum.GetNames<GameRules>())}";
            return null;
        }

        // A team for which ReadTeamData returns null is computed with upgrade index -1. X, Y and Z
        // become power, time and accuracy below.
        var s1 = Stats(g1, t1);
        var s2 = Stats(g2, t2);
        return new NextMatchData
        {
            gameMode = (int)mode,
            p1Name = "Player",
            p2Name = mode == GameTypes.TwoPlayers ? "Player 2" : "CPU",
            p1TeamGroup = g1,
            p2TeamGroup = g2,
            p1Team = t1,
            p2Team = t2,
            p1TeamName = TeamsManager.GetTeamByIndex(g1, t1)!.teamName,
            p2TeamName = TeamsManager.GetTeamByIndex(g2, t2)!.teamName,
            p1TeamPower = s1.X,
            p1TeamTime = s1.Y,
            p1TeamAccuracy = s1.Z,
            p2TeamPower = s2.X,
            p2TeamTime = s2.Y,
            p2TeamAccuracy = s2.Z,
            p1Formation = f1,
            p2Formation = f2,
            stadium = stadium,
            isHome = 1,
            gr = rule,
        };
    }

    /// <summary>A team's Strength, Time and Accuracy with the upgrades it has bought.</summary>
    private static System.Numerics.Vector3 Stats(int g, int t) =>
        TeamsManager.GetCurrentStats(TeamsManager.GetBaseStats(g, t), FilesOperations.ReadTeamData(g, t)?.currentStatsEvoIndex ?? -1);

    /// <summary>
    /// Needs exactly one colon and an integer on each side. Signs and surrounding spaces are
    /// accepted, so callers must check the range themselves. After a failure the outputs may be
    /// half filled: "3:x" returns false with a = 3 and b = 0.
    /// </summary>
    private static bool Pair(string text, out int a, out int b)
    {
        a = b = 0;
        var parts = text.Split(':');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out a) &&
               int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out b);
    }

    /// <summary>
    /// Writes an error that names the option, so one method serves both sides; on success the error
    /// is null.
    /// </summary>
    private static bool Team(string text, string option, out int group, out int team, out string? error)
    {
        error = null;
        int groups = TeamsGroupsManager.TotalTeamsGroups();
        if (!Pair(text, out group, out team) || group < 0 || group >= groups)
        {
            error = $"{option} must be GROUP:TEAM with GROUP from 0 to {groups - 1}, not '{text}'";
            return false;
        }
        int teams = TeamsManager.GetTeamsInFolder(group).Count;
        // An index within the count may still yield no team, so the lookup is tried here as well,
        // before Build uses its result unchecked.
        if (team < 0 || team >= teams || TeamsManager.GetTeamByIndex(group, team) is null)
        {
            error = $"{option}: group {group} has teams 0 to {teams - 1}, not {team}";
            return false;
        }
        return true;
    }
}
