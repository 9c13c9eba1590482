using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>An entry of the shop's league list: its object's name is the league index; its first child holds the button that opens that league's teams.</summary>
public class LeagueElement : Component
{
    public int leIdx;
    public Button? button;

    protected override void Awake()
    {
        leIdx = int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : 0;
        if (Transform.Children.Count > 0) button = Transform.Children[0].GameObject.GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        if (button is null)
        {
            Log.Warning("W: League Element setup error (no button)");
            return;
        }
        button.OnClick.RemoveListener(Choose);
        button.OnClick.AddListener(Choose);
    }

    protected override void OnDisable() => button?.OnClick.RemoveListener(Choose);

    public void Choose()
    {
        Runtime.Prefs.SetInt(TeamElement.LeaguePreference, leIdx);
        Log.Info("TeamsGroup: " + leIdx);
        EventManager.CallLoadPanel(ShopMenuPanels.Teams);
    }
}
