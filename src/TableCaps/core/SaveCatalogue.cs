namespace TableCaps;

/// <summary>The four kinds of save entry.</summary>
public enum SaveEntryKind { Record, Text, Integer, Flag }

/// <summary>Every save entry the game knows: its kind and, for records, the record's type.</summary>
public static class SaveCatalogue
{
    private static readonly (string Name, SaveEntryKind Kind, Type? Record)[] Exact =
    [
        (FilesOperations.NextMatchDataName, SaveEntryKind.Record, typeof(NextMatchData)),
        (FilesOperations.PlayerDataName, SaveEntryKind.Record, typeof(SavedPlayerData)),
        ("QirmPlayerData", SaveEntryKind.Record, typeof(SavedPlayerData)),
        ("OstrumPlayerData", SaveEntryKind.Record, typeof(SavedPlayerData)),
        (FilesOperations.CoachDataName, SaveEntryKind.Record, typeof(CoachData)),
        (FilesOperations.LastTeamsGroupUsedName, SaveEntryKind.Integer, null),
        (FilesOperations.LastFormationUsedName, SaveEntryKind.Integer, null),
        (FilesOperations.LastModeEndedName, SaveEntryKind.Record, typeof(GameTypes)),
        (FilesOperations.TournamentDataName, SaveEntryKind.Record, typeof(TournamentData)),
        (FilesOperations.SeasonDataName, SaveEntryKind.Record, typeof(SavedSeasonData)),
        (FilesOperations.TeamTableDataName, SaveEntryKind.Record, typeof(List<TeamTableData>)),
        (FilesOperations.WorldCupDataName, SaveEntryKind.Record, typeof(WorldCupData)),
        (FilesOperations.WorldCupNextRoundName, SaveEntryKind.Record, typeof(int[,])),
        ("HourRewardClockRunning", SaveEntryKind.Flag, null),
        ("FreeDailyRewardClockRunning", SaveEntryKind.Flag, null),
    ];

    /// <summary>Entries named by a prefix and a decimal number.</summary>
    private static readonly (string Prefix, SaveEntryKind Kind, Type? Record)[] Numbered =
    [
        (FilesOperations.TeamDataPrefix, SaveEntryKind.Record, typeof(TeamData)),
        (FilesOperations.FormationAvailablePrefix, SaveEntryKind.Flag, null),
        (FilesOperations.TGCompetitionsAvailablePrefix, SaveEntryKind.Flag, null),
        (FilesOperations.SeasonRecordsPrefix, SaveEntryKind.Record, typeof(SeasonRecords)),
    ];

    /// <summary>The kind of a known entry, or null for a name the game does not use.</summary>
    public static (SaveEntryKind Kind, Type? Record)? Lookup(string saveName)
    {
        foreach (var e in Exact)
            if (e.Name == saveName) return (e.Kind, e.Record);
        foreach (var e in Numbered)
        {
            if (saveName.Length > e.Prefix.Length && saveName.StartsWith(e.Prefix, StringComparison.Ordinal) &&
                saveName.AsSpan(e.Prefix.Length).ContainsAnyExceptInRange('0', '9') == false)
                return (e.Kind, e.Record);
        }
        // The rewarded-video counters are named after the shop's item ids.
        if (saveName.StartsWith("currentAds_", StringComparison.Ordinal)) return (SaveEntryKind.Integer, null);
        return null;
    }

    /// <summary>The record type stored under a class name in the record stream.</summary>
    public static Type? RecordTypeByClassName(string className) => className switch
    {
        "NextMatchData" => typeof(NextMatchData),
        "SavedPlayerData" => typeof(SavedPlayerData),
        "CoachData" => typeof(CoachData),
        "TeamData" => typeof(TeamData),
        "TournamentData" => typeof(TournamentData),
        "SavedSeasonData" => typeof(SavedSeasonData),
        "TeamTableData" => typeof(TeamTableData),
        "SeasonRecords" => typeof(SeasonRecords),
        "WorldCupData" => typeof(WorldCupData),
        "GameTypes" => typeof(GameTypes),
        _ => null,
    };
}
