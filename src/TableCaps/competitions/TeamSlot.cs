using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// One team's place on a competition screen (a bracket slot, a group position, a fixture side): a
/// card, the team's badge and its name shortened to fit; the player's team stands out.
/// </summary>
public sealed class TeamSlot : Component
{
    public Image? card;
    public Image? badge;
    public Text? label;
    public Color cardColor;
    public Color playerCardColor;
    public Color textColor;
    public Color playerTextColor;
    /// <summary>Name colour of a team that is out (knocked out of a cup).</summary>
    public Color outTextColor = Color.Gray;

    /// <summary>An empty slot draws no card either.</summary>
    public bool hideWhenEmpty;

    /// <summary>Room for the name in reference pixels.</summary>
    public float nameWidth = 200f;

    /// <summary>The team shown, or −1.</summary>
    public int team { get; private set; } = -1;

    /// <summary>Shows <paramref name="teamIndex"/> of <paramref name="group"/>; −1 leaves the slot empty.</summary>
    public void Show(int group, int teamIndex, bool isPlayer, bool isOut = false)
    {
        team = teamIndex;
        var t = teamIndex < 0 ? null : CompetitionTeams.Find(group, teamIndex);
        if (badge is not null) UiKit.Show(badge, t?.teamImageAndroid);
        if (label is not null)
        {
            label.Value = t is null ? "" : CompetitionUi.Fit(t.teamName, nameWidth, label.FontSize);
            label.Color = isPlayer ? playerTextColor : isOut ? outTextColor : textColor;
        }
        if (card is not null)
        {
            card.Color = isPlayer && t is not null ? playerCardColor : cardColor;
            if (hideWhenEmpty) card.Enabled = t is not null;
        }
    }

    public void Clear() => Show(0, -1, false);
}
