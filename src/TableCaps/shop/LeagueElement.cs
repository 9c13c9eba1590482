using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// One league of the shop's league list. Its object is named by the league's index; the button in
/// its first child picks that league for the teams panel and opens it.
/// </summary>
public class LeagueElement : Component
{
    public int leIdx = -1;

    private Button? _button;

    protected override void Awake()
    {
        if (!int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out leIdx)) leIdx = -1;
    }

    protected override void OnEnable()
    {
        _button = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Button>() : null;
        if (_button is null || leIdx < 0)
        {
            Log.Warning("W: League Element setup error (no button)");
            return;
        }
        _button.OnClick.AddListener(Select);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Select);

    public void Select()
    {
        Runtime.Prefs.SetInt(TeamElement.LeaguePreference, leIdx);
        Log.Info("TeamsGroup: " + leIdx);
        EventManager.CallLoadPanel(ShopMenuPanels.Teams);
    }
}
