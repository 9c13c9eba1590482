using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The per-record facade over the save store: read-with-default, save, unlock and query
/// operations. "Read with default" means: a missing entry is created with the record's defaults
/// and saved, then the stored record is read and returned. Every read returns a fresh copy.
/// Catalogue operations live in another part of this class.
/// </summary>
public static partial class FilesOperations
{
    public const string NextMatchDataName = "SNextMatchData";
    public const string PlayerDataName = "WorldCupSavedPlayerData";
    public const string CoachDataName = "CoachData";
    public const string TeamDataPrefix = "TeamData_";
    public const string FormationAvailablePrefix = "FormationAvailable_";
    public const string TGCompetitionsAvailablePrefix = "TGCompetitionsAvailable_";
    public const string LastTeamsGroupUsedName = "LastTeamsGroupUsed";
    public const string LastFormationUsedName = "LastFormationUsed";
    public const string LastModeEndedName = "LastModeEnded";
    public const string TournamentDataName = "TournamentData";
    public const string SeasonDataName = "CurrentSeasonData";
    public const string TeamTableDataName = "TeamsDataTable";
    public const string SeasonRecordsPrefix = "SeasonRecords_";
    public const string WorldCupDataName = "WorldCupData";
    public const string WorldCupNextRoundName = "WorlCupNextRound";

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Save name of a team's record: the group and team numbers joined without separator.</summary>
    public static string TeamDataName(int teamGroupId, int teamId) => TeamDataPrefix + Num(teamGroupId) + Num(teamId);

    private static T ReadWithDefault<T>(string saveName, Func<T> create) where T : class
    {
        if (!SerializationManager.Exists(saveName)) SerializationManager.SaveFile(saveName, create());
        return SerializationManager.ReadFileObject<T?>(saveName, null)
               ?? throw new SaveEntryException(saveName, $"Save entry '{saveName}' vanished while it was read.");
    }

    // ---- next match -------------------------------------------------------------------------

    /// <summary>The stored next-match record, or null when there is none.</summary>
    public static NextMatchData? ReadNextMatchData() => SerializationManager.ReadFileObject<NextMatchData?>(NextMatchDataName, null);

    public static void SaveNextMatchData(NextMatchData nmd) => SerializationManager.SaveFile(NextMatchDataName, nmd);

    // ---- profile and help flags -------------------------------------------------------------

    public static SavedPlayerData ReadSavedPlayerData() => ReadWithDefault(PlayerDataName, () => new SavedPlayerData());

    public static void SavePlayerData(SavedPlayerData spd) => SerializationManager.SaveFile(PlayerDataName, spd);

    /// <summary>Save names of the profiles that earlier editions of the game left.</summary>
    public static readonly string[] EarlierEditionProfileNames = ["QirmPlayerData", "OstrumPlayerData"];

    /// <summary>
    /// A profile an earlier edition left under <paramref name="saveName"/>, or null when there is none.
    /// Its record may lack members of ours or carry others: what it has is read, the rest is default.
    /// </summary>
    public static SavedPlayerData? ReadEarlierEditionProfile(string saveName) =>
        SerializationManager.ReadEarlierEditionObject<SavedPlayerData?>(saveName, null);

    public static CoachData ReadSavedCoachData() => ReadWithDefault(CoachDataName, () => new CoachData());

    public static void SaveCoachData(CoachData cd) => SerializationManager.SaveFile(CoachDataName, cd);

    // ---- teams ------------------------------------------------------------------------------

    /// <summary>The team's record, or null when the team has none (not owned, base stats).</summary>
    public static TeamData? ReadTeamData(int teamGroupId, int teamId) =>
        SerializationManager.ReadFileObject<TeamData?>(TeamDataName(teamGroupId, teamId), null);

    public static void SaveTeamData(TeamData _td, int tgIndex, int tIndex) => SerializationManager.SaveFile(TeamDataName(tgIndex, tIndex), _td);

    /// <summary>Marks the team owned (creating its record when missing) and opens its group's competitions.</summary>
    public static void SetTeamPurchased(int tgIndex, int tIndex)
    {
        var td = ReadTeamData(tgIndex, tIndex);
        if (td is null)
        {
            SaveTeamData(new TeamData(), tgIndex, tIndex);
            td = ReadTeamData(tgIndex, tIndex)!;
        }
        td.isPurchased = true;
        SaveTeamData(td, tgIndex, tIndex);
        SetTGCompetitionsAvailable(tgIndex);
    }

    // ---- formations and team groups ---------------------------------------------------------

    public static void UnlockFormation(int formIndex) => SerializationManager.SaveFile(FormationAvailablePrefix + Num(formIndex), true);

    public static bool IsFormationAvailable(int formIndex) => SerializationManager.ReadFileBool(FormationAvailablePrefix + Num(formIndex), false);

    /// <summary>
    /// Reports the group's game-services achievement (named after the group), then opens its competitions.
    /// The report goes through the running game services (signed in only, with the unlock toast); a run
    /// without them (a tool) records it directly.
    /// </summary>
    public static void SetTGCompetitionsAvailable(int tgIndex)
    {
        string achievement = TeamsGroupsManager.GetTeamsGroupByIndex(tgIndex).teamsGroupName;
        if (GameServicesManager.instance is { IsDestroyed: false } services) services.ReportAchievement(achievement);
        else GameServicesLocal.ReportAchievement(achievement);
        SerializationManager.SaveFile(TGCompetitionsAvailablePrefix + Num(tgIndex), true);
    }

    /// <summary>True for group 0; otherwise the group's flag (false when missing).</summary>
    public static bool IsTGCompetitionsAvailable(int tgIndex) =>
        tgIndex == 0 || SerializationManager.ReadFileBool(TGCompetitionsAvailablePrefix + Num(tgIndex), false);

    // ---- tournament -------------------------------------------------------------------------

    public static TournamentData ReadTournamentData() => ReadWithDefault(TournamentDataName, () => new TournamentData());

    public static void SaveTournamentData(TournamentData td) => SerializationManager.SaveFile(TournamentDataName, td);

    /// <summary>True when a tournament has been drawn and has not ended; false (and nothing written) when there is none.</summary>
    public static bool IsTournamentStarted()
    {
        var td = SerializationManager.ReadFileObject<TournamentData?>(TournamentDataName, null);
        return td is not null && td.touLevel != -1 && !td.touEnded;
    }

    // ---- season -----------------------------------------------------------------------------

    /// <summary>The current season, or null when there is none.</summary>
    public static SavedSeasonData? ReadSavedSeasonData() => SerializationManager.ReadFileObject<SavedSeasonData?>(SeasonDataName, null);

    public static void SaveSavedSeasonData(SavedSeasonData ssd) => SerializationManager.SaveFile(SeasonDataName, ssd);

    public static bool IsSeasonStarted()
    {
        var ssd = ReadSavedSeasonData();
        return ssd is not null && !ssd.seasonEnded;
    }

    /// <summary>The season table in its stored order (created empty when missing).</summary>
    public static List<TeamTableData> ReadTeamTableData() => ReadWithDefault(TeamTableDataName, () => new List<TeamTableData>());

    public static void SaveTeamTableData(List<TeamTableData> lst) => SerializationManager.SaveFile(TeamTableDataName, lst);

    public static SeasonRecords ReadSeasonRecords(int seasonIndex) => ReadWithDefault(SeasonRecordsPrefix + Num(seasonIndex), () => new SeasonRecords());

    public static void SaveSeasonRecords(int sIndex, SeasonRecords sr) => SerializationManager.SaveFile(SeasonRecordsPrefix + Num(sIndex), sr);

    // ---- world cup --------------------------------------------------------------------------

    /// <summary>The world cup; a stored one that is both ended and claimed is first replaced by a fresh one.</summary>
    public static WorldCupData ReadWorldCupData()
    {
        var stored = SerializationManager.ReadFileObject<WorldCupData?>(WorldCupDataName, null);
        if (stored is { worldCupEnded: true, worldCupRewardClaimed: true }) SaveWorldCupData(new WorldCupData());
        return ReadWithDefault(WorldCupDataName, () => new WorldCupData());
    }

    public static void SaveWorldCupData(WorldCupData wcd) => SerializationManager.SaveFile(WorldCupDataName, wcd);

    /// <summary>
    /// The team at position <paramref name="gRow"/> of group <paramref name="gIndex"/> (0–7 = A–H),
    /// or −1 when the group or the position does not exist.
    /// </summary>
    public static int GetWorldCupTeamIndex(int gIndex, int gRow)
    {
        var wcd = ReadWorldCupData();
        if (gIndex < 0 || gIndex > 7) return -1;
        var group = gIndex switch
        {
            0 => wcd.worldCupGroupA,
            1 => wcd.worldCupGroupB,
            2 => wcd.worldCupGroupC,
            3 => wcd.worldCupGroupD,
            4 => wcd.worldCupGroupE,
            5 => wcd.worldCupGroupF,
            6 => wcd.worldCupGroupG,
            _ => wcd.worldCupGroupH,
        };
        return group is not null && gRow >= 0 && gRow < group.Count ? group[gRow] : -1;
    }

    public static void SaveWorldCupNextRound(int[,] roundMatches) => SerializationManager.SaveFile(WorldCupNextRoundName, roundMatches);

    /// <summary>The pairings of the current group-stage round, or null when none are stored.</summary>
    public static int[,]? ReadWorldCupNextRound() => SerializationManager.ReadFileObject<int[,]?>(WorldCupNextRoundName, null);

    /// <summary>The pairings cell at row <paramref name="matchTeamLeft"/>, column <paramref name="matchTeamRight"/>.</summary>
    /// <exception cref="InvalidOperationException">No pairings are stored, or the cell is outside the table.</exception>
    public static int ReadWorldCupNextMatch(int matchTeamLeft, int matchTeamRight)
    {
        var table = ReadWorldCupNextRound();
        if (table is null || matchTeamLeft < 0 || matchTeamLeft >= table.GetLength(0) || matchTeamRight < 0 || matchTeamRight >= table.GetLength(1))
        {
            string why = table is null ? "no pairings are stored" : $"cell ({matchTeamLeft}, {matchTeamRight}) is outside the table";
            Log.Error("World-cup pairing not available: " + why);
            throw new InvalidOperationException("World-cup pairing not available: " + why);
        }
        return table[matchTeamLeft, matchTeamRight];
    }

    // ---- last ended mode, last choices ------------------------------------------------------

    public static void SetLastModeEnded(GameTypes gt) => SerializationManager.SaveFile(LastModeEndedName, (object)gt);

    /// <summary>Forgets the last ended mode: what it led to has been paid.</summary>
    public static void ClearLastModeEnded() => SerializationManager.DeleteFile(LastModeEndedName);

    /// <summary>The mode of the last competition or online match that ended, or null when none is stored.</summary>
    public static GameTypes? GetLastModeEnded() => SerializationManager.ReadFileObject<GameTypes?>(LastModeEndedName, null);

    public static void SaveLastTeamsGroupUsed(int value) => SerializationManager.SaveFile(LastTeamsGroupUsedName, value);

    public static int ReadLastTeamsGroupUsed() => SerializationManager.ReadFileInt(LastTeamsGroupUsedName, 0);

    public static void SaveLastFormationUsed(int value) => SerializationManager.SaveFile(LastFormationUsedName, value);

    public static int ReadLastFormationUsed() => SerializationManager.ReadFileInt(LastFormationUsedName, 0);
}
