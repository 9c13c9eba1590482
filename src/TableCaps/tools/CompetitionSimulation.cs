using System.Globalization;
using System.Text;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;

namespace TableCaps.Tools;

/// <summary>The two competitions a simulation can play through.</summary>
public enum SimulatedCompetition { Tournament, Season }

/// <summary>
/// A whole cup or season on the headless host through the real screens: the competition's screen
/// prepares each of the player's matches exactly as it does for a person, the match is played by
/// <see cref="PlayMatch"/>, and at the end the rewards screen pays the prize, which is read back
/// from the profile. Each screen visit and each match runs in a runtime of its own on one data
/// folder, as separate visits of the game would; the same seed gives the same output.
/// </summary>
public sealed class CompetitionSimulation
{
    /// <summary>Plays the prepared match (the next-match record, its number in the competition) and returns the score.</summary>
    public delegate (int playerGoals, int opponentGoals) MatchPlayer(NextMatchData record, int index, string dataPath);

    public required SimulatedCompetition Competition { get; init; }
    public required int Group { get; init; }
    public required int Team { get; init; }
    public required int Seed { get; init; }
    public GameRules Rule { get; init; } = GameRules.Normal;
    public required MatchPlayer PlayMatch { get; init; }

    /// <summary>
    /// True when the match itself writes its result into the competition's records, as the real
    /// match does at its end; false to have the simulation write it through the same rules.
    /// </summary>
    public bool MatchRecordsResult { get; init; } = true;

    /// <summary>A cup has at most three ties; this many replays of a drawn tie and the run gives up.</summary>
    public int MaxReplays { get; init; } = 20;

    /// <summary>
    /// "tablecaps simulate --competition ...": plays the competition with the real match, the
    /// computer on both sides, in a temporary folder unless a data folder is named, and prints its
    /// story. 0 done, 2 for bad values.
    /// </summary>
    public static int RunCommand(string kind, int group, int team, int seed, string? ruleText, string? dataDir, TextWriter output, TextWriter error)
    {
        SimulatedCompetition competition;
        if (kind.Equals("tournament", StringComparison.OrdinalIgnoreCase)) competition = SimulatedCompetition.Tournament;
        else if (kind.Equals("season", StringComparison.OrdinalIgnoreCase)) competition = SimulatedCompetition.Season;
        else
        {
            error.WriteLine($"tablecaps: option --competition: '{kind}' is not a competition; competitions: tournament, season");
            return 2;
        }
        var rule = GameRules.Normal;
        if (ruleText is not null && (!Enum.TryParse(ruleText, ignoreCase: true, out rule) || int.TryParse(ruleText, out _) || !Enum.IsDefined(rule)))
        {
            error.WriteLine($"tablecaps: option --rule: unknown rule '{ruleText}'; rules: {string.Join(", ", Enum.GetNames<GameRules>())}");
            return 2;
        }
        string? temp = dataDir is null ? Path.Combine(Path.GetTempPath(), "tablecaps-simulate-" + Guid.NewGuid().ToString("N")) : null;
        string dataPath = Path.GetFullPath(dataDir ?? temp!);
        Directory.CreateDirectory(dataPath);
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            var sim = new CompetitionSimulation
            {
                Competition = competition, Group = group, Team = team, Seed = seed, Rule = rule,
                PlayMatch = (record, index, path) =>
                {
                    var o = MatchSimulation.Play(record, seed, index, path, logToFile: dataDir is not null);
                    return (o.P1Goals, o.P2Goals);
                },
            };
            if (sim.Problem(dataPath) is { } why)
            {
                error.WriteLine("tablecaps: " + why);
                return 2;
            }
            foreach (var line in sim.Run(dataPath)) output.WriteLine(line);
            return 0;
        }
        finally
        {
            Log.EchoToConsole = echo;
            if (temp is not null)
                try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Checks the options against the catalogue; null when they are usable.</summary>
    public string? Problem(string dataPath)
    {
        using var rt = new Runtime(new RuntimeOptions { DataPath = dataPath, InMemoryPreferences = true, LogToFile = false });
        if (!CompetitionTeams.IsGroup(Group)) return $"--group must be a team group from 0 to {TeamsGroupsManager.TotalTeamsGroups() - 1}, not {Group}";
        if (!CompetitionTeams.IsTeam(Group, Team)) return $"--team must be a team of group {Group}, from 0 to {CompetitionTeams.TeamCount(Group) - 1}, not {Team}";
        if (CompetitionTeams.TeamCount(Group) < SeasonRules.TableRows) return $"group {Group} has fewer than {SeasonRules.TableRows} teams";
        return null;
    }

    /// <summary>Plays the competition in <paramref name="dataPath"/> and writes its story; the lines returned are the output.</summary>
    public IReadOnlyList<string> Run(string dataPath)
    {
        var lines = new List<string>();
        WithScreens(dataPath, 0, _ => Enter());
        int index = 0;
        if (Competition == SimulatedCompetition.Tournament)
        {
            for (int replays = 0; replays <= MaxReplays * 3; replays++)
            {
                var nmd = WithScreens(dataPath, index, rt => OpenScreen(rt, GameScenes.Tournament, () => FilesOperations.ReadNextMatchData()!));
                var before = WithScreens(dataPath, index, _ => FilesOperations.ReadTournamentData());
                if (before.touEnded || before.touLevel < 0) break;
                var (a, b) = PlayAndRecord(nmd, index++, dataPath);
                string round = RoundName(before.touLevel);
                lines.Add(string.Format(CultureInfo.InvariantCulture, "{0,-14} {1} {2}-{3} {4}{5}", round, nmd.p1TeamName, a, b, nmd.p2TeamName, a == b ? "  (replayed with a golden goal)" : ""));
                if (WithScreens(dataPath, index, _ => FilesOperations.ReadTournamentData()).touEnded) break;
            }
            lines.Add("");
            lines.AddRange(WithScreens(dataPath, index, _ => BracketLines(FilesOperations.ReadTournamentData())));
        }
        else
        {
            for (int round = 0; round < SeasonRules.Rounds; round++)
            {
                var nmd = WithScreens(dataPath, index, rt => OpenScreen(rt, GameScenes.Season, () => FilesOperations.ReadNextMatchData()!));
                var (a, b) = PlayAndRecord(nmd, index++, dataPath);
                string where = nmd.isHome == 1 ? "home" : "away";
                lines.Add(string.Format(CultureInfo.InvariantCulture, "Matchday {0,2}  {1} {2}-{3} {4} ({5})", round + 1, nmd.p1TeamName, a, b, nmd.p2TeamName, where));
            }
            lines.Add("");
            // The season screen summarises the ended season; the table is printed from what it stored.
            lines.AddRange(WithScreens(dataPath, index, rt => OpenScreen(rt, GameScenes.Season, TableLines)));
        }
        lines.Add("");
        lines.Add(WithScreens(dataPath, index, rt => OpenScreen(rt, GameScenes.Rewards, () =>
        {
            var before = FilesOperations.ReadSavedPlayerData();
            var rm = rt.Scenes.FindFirst<RewardsManager>();
            if (rm is null || rm.mode is null) return "Prize paid: none (the rewards screen had nothing to show)";
            rm.MultiFunctionAction();
            var after = FilesOperations.ReadSavedPlayerData();
            return string.Format(CultureInfo.InvariantCulture, "Prize paid: {0} coins, {1} gems",
                rm.paid ? after.addedPlayerSoftCoins : 0, rm.paid ? after.addedPlayerHardCoins : 0);
        })));
        return lines;
    }

    /// <summary>The entry a player makes on the selector and the team choice: the competition paid, the team chosen.</summary>
    private bool Enter()
    {
        var nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        (nmd.p1TeamGroup, nmd.p2TeamGroup, nmd.p1Team) = (Group, Group, Team);
        nmd.p1Name = "CPU 1";
        nmd.p2Name = "CPU 2";
        if (Competition == SimulatedCompetition.Tournament)
        {
            FilesOperations.SaveTournamentData(new TournamentData { touPlayerTg = Group, touPlayerTeam = Team, touPurchased = true, touGameRules = Rule });
            (nmd.gameMode, nmd.gr) = ((int)GameTypes.Tournament, Rule);
        }
        else
        {
            FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonTeamGroup = Group, seasonTeamPlayer = Team });
            (nmd.gameMode, nmd.gr) = ((int)GameTypes.Season, GameRules.Normal);
        }
        FilesOperations.SaveNextMatchData(nmd);
        return true;
    }

    private (int, int) PlayAndRecord(NextMatchData nmd, int index, string dataPath)
    {
        var (a, b) = PlayMatch(nmd, index, dataPath);
        if (!MatchRecordsResult)
        {
            WithScreens(dataPath, index, rt =>
            {
                if (Competition == SimulatedCompetition.Tournament)
                {
                    var spd = FilesOperations.ReadSavedPlayerData();
                    TournamentRules.ApplyMatchResult(spd, a, b, rt.Prefs);
                    FilesOperations.SavePlayerData(spd);
                }
                else SeasonRules.ProcessSeasonRound(a, b, rt.Random);
                return true;
            });
        }
        return (a, b);
    }

    /// <summary>Runs <paramref name="work"/> in a runtime of its own on the data folder, with the run's services.</summary>
    private T WithScreens<T>(string dataPath, int index, Func<Runtime, T> work)
    {
        ForgetServices();
        using var rt = new Runtime(new RuntimeOptions { DataPath = dataPath, Seed = unchecked(Seed * 7919 + index), LogToFile = false });
        rt.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        // The cup seeds its draw from the clock's second: a clock of the seed's own makes it repeat.
        rt.Device.ClockOverride = () => new DateTime(2026, 1, 1, 12, 0, 0).AddSeconds((uint)Seed % 60 + index);
        GameScenes.Register(rt);
        try
        {
            return work(rt);
        }
        finally
        {
            rt.Dispose();
            ForgetServices();
        }
    }

    /// <summary>The services of a finished visit belong to its runtime; the next visit creates its own.</summary>
    private static void ForgetServices()
    {
        EventManager.ClearAll();
        Ridor.ClearHandlers();
        RidorReader.ClearHandlers();
        AdsTalvorReader.ClearHandlers();
        Ridor.instance = null;
        RidorReader.instance = null;
        AdsTalvorReader.instance = null;
        AnalyticsManager.instance = null;
        HouseAdsScreen.instance = null;
        SentencesReader.instance = null;
        GlobalConfiguration.ResetToDefaults();
    }

    private static T OpenScreen<T>(Runtime rt, string scene, Func<T> read)
    {
        var host = new HeadlessHost(rt);
        LongLivedServices.Create(rt, openedDirectly: true);
        host.LoadScene(scene);
        host.RunFrames(90);
        return read();
    }

    private static string RoundName(int level) => level switch
    {
        0 => "Quarter-final",
        1 => "Semi-final",
        _ => "Final",
    };

    private List<string> BracketLines(TournamentData td)
    {
        var bracket = TournamentRules.Bracket(td);
        string Name(int t) => CompetitionTeams.Name(td.touPlayerTg, t);
        string Ties(List<int> round) => string.Join("  |  ", Enumerable.Range(0, round.Count / 2).Select(k => Name(round[2 * k]) + " v " + Name(round[2 * k + 1])));
        var lines = new List<string> { "Quarter-finals  " + Ties(bracket[0]) };
        if (td.touLevel >= 1 || td.touEnded) lines.Add("Semi-finals     " + Ties(bracket[1]));
        if (td.touLevel >= 2 || td.touEnded) lines.Add("Final           " + Ties(bracket[2]));
        int champion = TournamentRules.ChampionOf(td);
        lines.Add("Champion        " + (champion >= 0 ? Name(champion) : "not known: the player went out"));
        lines.Add(td.touWon ? "The cup is won." : "The cup is lost.");
        return lines;
    }

    private List<string> TableLines()
    {
        var ssd = FilesOperations.ReadSavedSeasonData()!;
        var table = SeasonRules.OrderByPoints(FilesOperations.ReadTeamTableData());
        string Name(int t) => CompetitionTeams.Name(Group, t);
        var lines = new List<string> { string.Format(CultureInfo.InvariantCulture, "{0,2}  {1,-22} {2,3} {3,3} {4,3} {5,4} {6,4} {7,4} {8,4}", "#", "Team", "W", "D", "L", "GF", "GA", "GD", "Pts") };
        for (int i = 0; i < table.Count; i++)
        {
            var r = table[i];
            lines.Add(string.Format(CultureInfo.InvariantCulture, "{0,2}  {1,-22} {2,3} {3,3} {4,3} {5,4} {6,4} {7,4} {8,4}{9}",
                i + 1, Name(r.teamIndex), r.win, r.draw, r.lose, r.goalsFor, r.goalsAg, r.goalsDif, r.points, r.teamIndex == Team ? "  <" : ""));
        }
        lines.Add("");
        lines.Add("Champion        " + Name(ssd.seasonTeamWinner));
        lines.Add("Top scorer      " + Name(ssd.seasonTeamGoaler));
        lines.Add("Best defence    " + Name(ssd.seasonTeamDefender));
        return lines;
    }
}
