using TableCaps.Engine;

namespace TableCaps;

/// <summary>One result on screen: the two teams and their goals.</summary>
public sealed class ScoreLine
{
    public required TeamSlot home;
    public required TeamSlot away;
    public required Text score;
}

/// <summary>The last round's results: the four fixtures of the round before the current one, each side with its goals.</summary>
public class LastRoundScores : Component
{
    public ScoreLine[] lines = [];
    public GameObject? emptyNotice;

    /// <summary>Shows round <paramref name="round"/>'s results from the rows' last scores; a round below 0 leaves the view empty.</summary>
    public void ShowData(int round, IReadOnlyList<TeamTableData> table, int group, int playerTeam)
    {
        var fixtures = round >= 0 ? FilesOperations.ReadListMatches(round) : null;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (fixtures is null || i >= fixtures.Count || !IsRow(table, fixtures[i].x) || !IsRow(table, fixtures[i].y))
            {
                line.home.Clear();
                line.away.Clear();
                line.score.Value = "";
                continue;
            }
            var home = table[fixtures[i].x];
            var away = table[fixtures[i].y];
            line.home.Show(group, home.teamIndex, home.teamIndex == playerTeam);
            line.away.Show(group, away.teamIndex, away.teamIndex == playerTeam);
            line.score.Value = $"{home.lastScore} - {away.lastScore}";
        }
        emptyNotice?.SetActive(fixtures is null);
    }

    private static bool IsRow(IReadOnlyList<TeamTableData> table, int row) => row >= 0 && row < table.Count;
}
