using TableCaps.Engine;

namespace TableCaps;

/// <summary>What a browsing arrow browses.</summary>
public enum SelectorType
{
    Group = 0,
    Team = 1,
    Formation = 2,
    Stadium = 3,
}

/// <summary>
/// A browsing arrow for selectors: while enabled, a click on the button it sits on raises the bus
/// event of its type with its side and direction (<see cref="EventManager.OnGroupArrowClicked"/>,
/// <see cref="EventManager.OnTeamArrowClicked"/>, <see cref="EventManager.OnFormArrowClicked"/>,
/// <see cref="EventManager.OnStadiumArrowClicked"/>).
/// </summary>
public class SelectionArrows : Component
{
    public SelectorType selType;
    public bool isPlayerOne;
    public bool isRight;

    private Button? _button;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.RemoveListener(Clicked);
        _button?.OnClick.AddListener(Clicked);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Clicked);

    private void Clicked()
    {
        switch (selType)
        {
            case SelectorType.Group: EventManager.CallGroupArrowClicked(isPlayerOne, isRight); break;
            case SelectorType.Team: EventManager.CallTeamArrowClicked(isPlayerOne, isRight); break;
            case SelectorType.Formation: EventManager.CallFormArrowClicked(isPlayerOne, isRight); break;
            case SelectorType.Stadium: EventManager.CallStadiumArrowClicked(isPlayerOne, isRight); break;
        }
    }
}
