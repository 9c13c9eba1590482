/*
 * Lets screens, match code and the wallet signal one another without holding references. A
 * listener adds a handler to a static event, and a sender uses the matching Call method, because
 * C# lets only the declaring class raise an event. The delegate types fix the arguments and the
 * Call methods pass them on unchecked. Since the events are static, a handler keeps its component
 * reachable and is still called until it is removed, so components pair subscribing in OnEnable
 * with unsubscribing in OnDisable, as the tournament selector does. ClearAll drops all
 * subscriptions at once.
 */
using TableCaps.Engine;

namespace TableCaps;

/// <summary>The shop's panel groups, by index into the shop manager's list.</summary>
public enum ShopMenuPanels
{
    /// <summary>
    /// The numbers are written out because they serve as list positions: renumbering a member, or
    /// reordering the list alone, would open a different panel without a compile error.
    /// </summary>
    MainGroup = 0,
    LeaguesGroup = 1,
    Strategy = 2,
    Gold = 3,
    Messages = 4,
    Teams = 5,
    Money = 6,
}

/// <summary>
/// The delegates are named by the shape of their arguments, not by purpose, so one type serves
/// unrelated events. The compiler checks only the types: a handler attached to the wrong event of
/// the same shape still compiles.
/// </summary>
public delegate void NoParametersDelegate();
public delegate void OneBoolParamDelegate(bool value);
public delegate void OneIntParamDelegate(int value);
public delegate void OneStrParamDelegate(string value);
public delegate void OneGoParamDelegate(GameObject go);
public delegate void ShopPanelsDelegate(ShopMenuPanels panel);
public delegate void TwoBoolParamsDelegate(bool first, bool second);
/// <summary>
/// Both values are plain ints whose order carries the meaning: team group then team for the two
/// team events, try then prize for the roulette. Swapped arguments compile and silently select
/// something else.
/// </summary>
public delegate void TwoIntsParamsDelegate(int first, int second);
public delegate void TwoStrParamsDelegate(string title, string description);

/// <summary>
/// The game's event bus. Each event is an immutable list of handlers (receiver plus operation):
/// subscribing appends, unsubscribing removes the last equal entry, and each subscription swaps in
/// a new list, so a raise in progress keeps calling the list it started with. A raiser calls every
/// handler in subscription order, synchronously; with no handler it does nothing.
/// </summary>
public static class EventManager
{
    // ---- match --------------------------------------------------------------------------------
    public static event NoParametersDelegate? OnPlayerWins;
    public static event NoParametersDelegate? OnCpuWins;
    /// <summary>
    /// Independent of OnPlayerGoal: CallGoal(true) reaches only the handlers here, so a sender that
    /// wants both sets of listeners told has to make both calls.
    /// </summary>
    public static event OneBoolParamDelegate? OnGoal;
    public static event NoParametersDelegate? OnPlayerGoal;
    public static event OneBoolParamDelegate? OnFailed;
    public static event OneBoolParamDelegate? OnFoul;
    public static event OneIntParamDelegate? OnShowCard;
    public static event NoParametersDelegate? OnRefereeMoveCenter;
    public static event NoParametersDelegate? OnRefereeMoveAway;
    public static event NoParametersDelegate? OnNoFoulsRuleActive;
    public static event NoParametersDelegate? OnIntroEnds;

    // ---- loading, messages, help --------------------------------------------------------------
    public static event NoParametersDelegate? OnShowLoading;
    public static event NoParametersDelegate? OnHideLoading;
    public static event TwoStrParamsDelegate? OnShowMessage;
    public static event TwoStrParamsDelegate? OnShowMessageAndShop;
    public static event NoParametersDelegate? OnHideMessage;
    public static event OneStrParamDelegate? OnShowHelp;
    public static event NoParametersDelegate? OnNameComplete;

    // ---- wallet and panels --------------------------------------------------------------------
    public static event OneIntParamDelegate? AddSoftCoins;
    public static event OneIntParamDelegate? AddHardCoins;
    /// <summary>
    /// Carries no amount, so a handler has to read the balance itself. Raising AddSoftCoins does
    /// not raise this event from within this class; the code that changes the balance has to do so.
    /// </summary>
    public static event NoParametersDelegate? OnSoftCoinsValueChanges;
    public static event NoParametersDelegate? OnHardCoinsValueChanges;
    public static event OneGoParamDelegate? OnCanvasPanelOpened;
    public static event OneGoParamDelegate? OnCanvasPanelClosed;

    // ---- shop, selection, competitions --------------------------------------------------------
    public static event ShopPanelsDelegate? OnLoadPanel;
    public static event TwoIntsParamsDelegate? OnTeamPurchaseSelected;
    public static event TwoIntsParamsDelegate? OnTeamUpgradeSelected;
    public static event OneIntParamDelegate? OnTeamGroupSelected;
    public static event OneIntParamDelegate? OnLeagueSelected;
    public static event NoParametersDelegate? OnSeasonReady;
    /// <summary>
    /// The world-cup screen raises this after storing both the groups and the pairings, so a
    /// handler that reads the saved record finds the new draw. Raising it earlier would show
    /// listeners the previous round.
    /// </summary>
    public static event NoParametersDelegate? OnNextRoundReady;
    /// <summary>
    /// Arguments are isPlayerOne, then isRight. The tournament selector ignores the first and steps
    /// by the second: with four groups, a left click at index 0 gives -1, which wraps to 3. It
    /// unsubscribes before subscribing, since a handler listed twice would move two groups per
    /// click.
    /// </summary>
    public static event TwoBoolParamsDelegate? OnGroupArrowClicked;
    public static event TwoBoolParamsDelegate? OnTeamArrowClicked;
    public static event TwoBoolParamsDelegate? OnFormArrowClicked;
    public static event TwoBoolParamsDelegate? OnStadiumArrowClicked;

    // ---- roulette and videos ------------------------------------------------------------------
    public static event NoParametersDelegate? OnRouletteStarts;
    public static event NoParametersDelegate? OnRouletteEnds;
    public static event OneIntParamDelegate? OnRouletteSetPrizes;
    public static event TwoIntsParamsDelegate? OnRouletteShowPrize;
    public static event NoParametersDelegate? OnRouletteTicketsPurchased;
    public static event OneIntParamDelegate? OnShowRewardedAd;

    // ---- raisers ------------------------------------------------------------------------------
    public static void CallPlayerWins() => OnPlayerWins?.Invoke();
    public static void CallCpuWins() => OnCpuWins?.Invoke();
    public static void CallGoal(bool isPlayerGoal) => OnGoal?.Invoke(isPlayerGoal);
    public static void CallPlayerGoal() => OnPlayerGoal?.Invoke();
    public static void CallFailed(bool isPlayerFail) => OnFailed?.Invoke(isPlayerFail);
    public static void CallFoul(bool isPlayer) => OnFoul?.Invoke(isPlayer);
    public static void CallShowCard(int faults) => OnShowCard?.Invoke(faults);
    public static void CallRefereeMoveCenter() => OnRefereeMoveCenter?.Invoke();
    public static void CallRefereeMoveAway() => OnRefereeMoveAway?.Invoke();
    public static void CallNoFoulsRuleActive() => OnNoFoulsRuleActive?.Invoke();
    public static void CallIntroEnds() => OnIntroEnds?.Invoke();

    /// <summary>
    /// Handlers have finished when this returns, so a caller such as LaunchTournament can raise it
    /// first and request the scene change afterwards.
    /// </summary>
    public static void CallShowLoading() => OnShowLoading?.Invoke();
    public static void CallHideLoading() => OnHideLoading?.Invoke();
    public static void CallShowMessage(string title, string desc) => OnShowMessage?.Invoke(title, desc);
    public static void CallShowMessageAndShop(string title, string desc) => OnShowMessageAndShop?.Invoke(title, desc);
    public static void CallHideMessage() => OnHideMessage?.Invoke();
    public static void CallShowHelp(string storyId) => OnShowHelp?.Invoke(storyId);
    public static void CallNameComplete() => OnNameComplete?.Invoke();

    /// <summary>
    /// The amount is signed: a tournament entry priced 250 soft coins arrives as -250, and the part
    /// of a price that is zero is still sent, as 0. Nothing is returned, so a sender cannot learn
    /// whether the payment was covered; PurchaseTournament therefore checks the balance before
    /// calling.
    /// </summary>
    public static void CallAddSoftCoins(int amount) => AddSoftCoins?.Invoke(amount);
    public static void CallAddHardCoins(int amount) => AddHardCoins?.Invoke(amount);
    public static void CallSoftCoinsValueChanges() => OnSoftCoinsValueChanges?.Invoke();
    public static void CallHardCoinsValueChanges() => OnHardCoinsValueChanges?.Invoke();
    public static void CallCanvasPanelOpened(GameObject go) => OnCanvasPanelOpened?.Invoke(go);
    public static void CallCanvasPanelClosed(GameObject go) => OnCanvasPanelClosed?.Invoke(go);

    public static void CallLoadPanel(ShopMenuPanels panelIdx) => OnLoadPanel?.Invoke(panelIdx);
    public static void CallTeamPurchaseSelected(int tgIndex, int tIndex) => OnTeamPurchaseSelected?.Invoke(tgIndex, tIndex);
    public static void CallTeamUpgradeSelected(int tgIndex, int tIndex) => OnTeamUpgradeSelected?.Invoke(tgIndex, tIndex);
    public static void CallTeamGroupSelected(int tg) => OnTeamGroupSelected?.Invoke(tg);
    public static void CallLeagueSelected(int leIdx) => OnLeagueSelected?.Invoke(leIdx);
    public static void CallSeasonReady() => OnSeasonReady?.Invoke();
    public static void CallNextRoundReady() => OnNextRoundReady?.Invoke();
    public static void CallGroupArrowClicked(bool isPlayerOne, bool isRight) => OnGroupArrowClicked?.Invoke(isPlayerOne, isRight);
    public static void CallTeamArrowClicked(bool isPlayerOne, bool isRight) => OnTeamArrowClicked?.Invoke(isPlayerOne, isRight);
    public static void CallFormArrowClicked(bool isPlayerOne, bool isRight) => OnFormArrowClicked?.Invoke(isPlayerOne, isRight);
    public static void CallStadiumArrowClicked(bool isPlayerOne, bool isRight) => OnStadiumArrowClicked?.Invoke(isPlayerOne, isRight);

    public static void CallRouletteStarts() => OnRouletteStarts?.Invoke();
    public static void CallRouletteEnds() => OnRouletteEnds?.Invoke();
    public static void CallRouletteSetPrizes(int nextTryIndex) => OnRouletteSetPrizes?.Invoke(nextTryIndex);
    public static void CallRouletteShowPrize(int tryIndex, int prizeIndex) => OnRouletteShowPrize?.Invoke(tryIndex, prizeIndex);
    public static void CallRouletteTicketsPurchased() => OnRouletteTicketsPurchased?.Invoke();
    public static void CallShowRewardedAd(int rType) => OnShowRewardedAd?.Invoke(rType);

    /// <summary>Empties every handler list (tests, and a fresh start of the run).</summary>
    public static void ClearAll()
    {
        // Assigning null is possible only inside this class and removes all handlers of an event.
        // The list is kept by hand, so a new event needs its own entry here or its handlers
        // survive the reset. Components that are already enabled hear nothing more until they
        // subscribe again.
        OnPlayerWins = null; OnCpuWins = null; OnGoal = null; OnPlayerGoal = null; OnFailed = null; OnFoul = null;
        OnShowCard = null; OnRefereeMoveCenter = null; OnRefereeMoveAway = null; OnNoFoulsRuleActive = null; OnIntroEnds = null;
        OnShowLoading = null; OnHideLoading = null; OnShowMessage = null; OnShowMessageAndShop = null; OnHideMessage = null;
        OnShowHelp = null; OnNameComplete = null;
        AddSoftCoins = null; AddHardCoins = null; OnSoftCoinsValueChanges = null; OnHardCoinsValueChanges = null;
        OnCanvasPanelOpened = null; OnCanvasPanelClosed = null;
        OnLoadPanel = null; OnTeamPurchaseSelected = null; OnTeamUpgradeSelected = null; OnTeamGroupSelected = null;
        OnLeagueSelected = null; OnSeasonReady = null; OnNextRoundReady = null; OnGroupArrowClicked = null;
        OnTeamArrowClicked = null; OnFormArrowClicked = null; OnStadiumArrowClicked = null;
        OnRouletteStarts = null; OnRouletteEnds = null; OnRouletteSetPrizes = null; OnRouletteShowPrize = null;
        OnRouletteTicketsPurchased = null; OnShowRewardedAd = null;
    }
}
