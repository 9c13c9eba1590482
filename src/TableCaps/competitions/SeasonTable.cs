using TableCaps.Engine;

namespace TableCaps;

/// <summary>One row of the season table on screen: position, badge and name, and the seven numbers.</summary>
public sealed class SeasonTableRow
{
    public required Image background;
    public required Text position;
    public required TeamSlot team;
    /// <summary>Won, drawn, lost, goals for, goals against, difference, points: right-aligned in their columns.</summary>
    public required Text[] numbers;
}

/// <summary>
/// The season table view: the stored table ordered by points on a copy, eight rows with badges,
/// names and numbers in columns, the player's row in yellow.
/// </summary>
public class SeasonTable : Component
{
    public SeasonTableRow[] rows = [];
    public Color rowColor;
    public Color rowAltColor;
    public Color playerRowColor;
    public Color numberColor;
    public Color playerNumberColor;

    /// <summary>The table as last shown, in display order.</summary>
    public List<TeamTableData> shown { get; private set; } = new();

    public void ShowData(IReadOnlyList<TeamTableData> table, int group, int playerTeam)
    {
        shown = SeasonRules.OrderByPoints(table);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            bool has = i < shown.Count;
            var data = has ? shown[i] : null;
            bool isPlayer = data is not null && data.teamIndex == playerTeam;
            row.background.Color = isPlayer ? playerRowColor : i % 2 == 0 ? rowColor : rowAltColor;
            row.position.Value = has ? (i + 1).ToString() : "";
            row.position.Color = isPlayer ? playerNumberColor : numberColor;
            row.team.Show(group, data?.teamIndex ?? -1, isPlayer);
            int[] values = data is null ? [] : [data.win, data.draw, data.lose, data.goalsFor, data.goalsAg, data.goalsDif, data.points];
            for (int c = 0; c < row.numbers.Length; c++)
            {
                row.numbers[c].Value = c < values.Length ? (c == 5 && values[c] > 0 ? "+" : "") + values[c] : "";
                row.numbers[c].Color = isPlayer ? playerNumberColor : numberColor;
            }
        }
    }
}
