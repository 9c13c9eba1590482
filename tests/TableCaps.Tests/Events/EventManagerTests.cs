/*
 * Pins down how the static event bus behaves: order of calls, duplicates, removal, and changes
 * made while an event is being raised. The first group of tests subscribes small named listeners
 * that write to one shared list, and compares that list after each raise. The second group works
 * by reflection from a table of event, raiser and arguments, and a last test keeps the table equal
 * to the bus. The bus is cleared before and after each test, as its subscriptions are static.
 */
using System.Reflection;
using TableCaps.Engine;

namespace TableCaps.Tests.Events;

/// <summary>
/// The test framework makes a new object per test, so _calls starts empty each time, but handlers
/// on the static bus would stay. ClearAll in the constructor and in Dispose keeps tests from
/// hearing each other's listeners.
/// </summary>
public class EventManagerTests : IDisposable
{
    private readonly List<string> _calls = new();

    public EventManagerTests() => EventManager.ClearAll();

    public void Dispose() => EventManager.ClearAll();

    /// <summary>
    /// Writes its name to the shared list when called. It is a class without its own equality, so
    /// two listeners are different receivers even with the same name, while a.Handle written twice
    /// gives two equal delegates. That is why -= with a new a.Handle finds the earlier
    /// subscription.
    /// </summary>
    private sealed class Listener(string name, List<string> calls)
    {
        public void Handle() => calls.Add(name);
    }

    [Fact]
    public void Raising_an_event_without_subscribers_does_nothing()
    {
        var before = new List<string>(_calls);
        // Record.Exception returns null when the action throws nothing, so a raiser that called an
        // empty event without a check would show up here.
        var error = Record.Exception(() =>
        {
            EventManager.CallPlayerWins();
            EventManager.CallGoal(true);
            EventManager.CallShowMessage("t", "d");
            EventManager.CallLoadPanel(ShopMenuPanels.Teams);
        });
        Assert.Null(error);
        var a = new Listener("a", _calls);
        // The event has had a handler and lost it again, which must leave it as harmless to raise
        // as one that was never used.
        EventManager.OnPlayerWins += a.Handle;
        EventManager.OnPlayerWins -= a.Handle;
        EventManager.CallPlayerWins();
        Assert.Equal(before, _calls);
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_one_unsubscription_leaves_one()
    {
        var a = new Listener("a", _calls);
        EventManager.OnIntroEnds += a.Handle;
        EventManager.OnIntroEnds += a.Handle;
        EventManager.CallIntroEnds();
        Assert.Equal(["a", "a"], _calls);

        _calls.Clear();
        EventManager.OnIntroEnds -= a.Handle;
        EventManager.CallIntroEnds();
        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_unsubscribe_removes_the_last_equal_entry()
    {
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        EventManager.OnShowLoading += a.Handle;
        EventManager.OnShowLoading += b.Handle;
        EventManager.OnShowLoading += a.Handle;
        EventManager.CallShowLoading();
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        // The list holds a, b, a. Removing the last equal entry leaves a, b, whereas removing the
        // first would leave b, a, so the order tells the two apart.
        EventManager.OnShowLoading -= a.Handle;
        EventManager.CallShowLoading();
        Assert.Equal(["a", "b"], _calls);
    }

    /// <summary>
    /// Both listeners share the same method and differ in the receiver alone. Removing
    /// second.Handle must leave first.Handle in place.
    /// </summary>
    [Fact]
    public void Handlers_are_equal_only_with_the_same_receiver_and_operation()
    {
        var first = new Listener("first", _calls);
        var second = new Listener("second", _calls);
        EventManager.OnHideLoading += first.Handle;
        EventManager.OnHideLoading += second.Handle;
        EventManager.OnHideLoading -= second.Handle;
        EventManager.CallHideLoading();
        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void Unsubscribing_a_handler_that_was_never_subscribed_changes_nothing()
    {
        var a = new Listener("a", _calls);
        var stranger = new Listener("stranger", _calls);
        EventManager.OnCpuWins += a.Handle;
        // Two ways to miss: a receiver that was never added to this event, and a known handler
        // removed from an event it was not on. Neither may throw or disturb the subscription of
        // "a".
        EventManager.OnCpuWins -= stranger.Handle;
        EventManager.OnNameComplete -= a.Handle;
        EventManager.CallCpuWins();
        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void A_handler_unsubscribed_by_another_during_a_raise_still_runs_in_that_raise_but_not_later()
    {
        var b = new Listener("b", _calls);
        // The handler is kept in a variable because removal needs an equal delegate, and a second
        // lambda with the same body would not be one. It is declared before aHandler, which
        // captures it.
        OneBoolParamDelegate bHandler = _ => b.Handle();
        OneBoolParamDelegate aHandler = _ =>
        {
            _calls.Add("a");
            // Delegates are immutable, so this puts a new list in the event while the raise under
            // way goes on through the old one. "b" therefore still runs this time and is gone at
            // the next raise.
            EventManager.OnFoul -= bHandler;
        };
        EventManager.OnFoul += aHandler;
        EventManager.OnFoul += bHandler;

        EventManager.CallFoul(true);
        Assert.Equal(["a", "b"], _calls);

        _calls.Clear();
        EventManager.CallFoul(false);
        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void A_handler_subscribed_during_a_raise_runs_from_the_next_raise_on()
    {
        var late = new Listener("late", _calls);
        bool added = false;
        NoParametersDelegate adder = () =>
        {
            _calls.Add("adder");
            // The flag limits the subscription to the first run; otherwise each raise would add
            // "late" once more. As with removal, the raise in progress keeps the list it began
            // with.
            if (!added) { EventManager.OnSeasonReady += late.Handle; added = true; }
        };
        EventManager.OnSeasonReady += adder;
        EventManager.CallSeasonReady();
        Assert.Equal(["adder"], _calls);
        _calls.Clear();
        EventManager.CallSeasonReady();
        Assert.Equal(["adder", "late"], _calls);
    }

    /// <summary>
    /// Raising is an ordinary nested call. CallHideMessage returns only when its own handlers are
    /// done, so "inner" is logged before the outer list reaches "after".
    /// </summary>
    [Fact]
    public void A_handler_that_raises_another_event_runs_that_events_handlers_before_the_outer_list_continues()
    {
        var inner = new Listener("inner", _calls);
        var after = new Listener("after", _calls);
        EventManager.OnHideMessage += inner.Handle;
        EventManager.OnRouletteEnds += () =>
        {
            _calls.Add("outer");
            EventManager.CallHideMessage();
        };
        EventManager.OnRouletteEnds += after.Handle;
        EventManager.CallRouletteEnds();
        Assert.Equal(["outer", "inner", "after"], _calls);
    }

    /// <summary>Every event of the bus with its raiser and sample arguments.</summary>
    private const string PanelObject = "<panel object>";

    /// <summary>
    /// Each row is one theory case: event name, raiser name, arguments. A GameObject needs a
    /// runtime, which does not exist while the table is made, so those rows carry the marker text
    /// and the test swaps in a real object. Where the two arguments differ, as in 2 and 5, a raiser
    /// that mixed up their order would fail.
    /// </summary>
    public static IEnumerable<object[]> Events()
    {
        const string go = PanelObject;
        object[][] table =
        [
            ["OnPlayerWins", "CallPlayerWins", Array.Empty<object>()],
            ["OnCpuWins", "CallCpuWins", Array.Empty<object>()],
            ["OnGoal", "CallGoal", new object[] { true }],
            ["OnPlayerGoal", "CallPlayerGoal", Array.Empty<object>()],
            ["OnFailed", "CallFailed", new object[] { false }],
            ["OnFoul", "CallFoul", new object[] { true }],
            ["OnShowCard", "CallShowCard", new object[] { 3 }],
            ["OnRefereeMoveCenter", "CallRefereeMoveCenter", Array.Empty<object>()],
            ["OnRefereeMoveAway", "CallRefereeMoveAway", Array.Empty<object>()],
            ["OnNoFoulsRuleActive", "CallNoFoulsRuleActive", Array.Empty<object>()],
            ["OnIntroEnds", "CallIntroEnds", Array.Empty<object>()],
            ["OnShowLoading", "CallShowLoading", Array.Empty<object>()],
            ["OnHideLoading", "CallHideLoading", Array.Empty<object>()],
            ["OnShowMessage", "CallShowMessage", new object[] { "title", "desc" }],
            ["OnShowMessageAndShop", "CallShowMessageAndShop", new object[] { "t2", "d2" }],
            ["OnHideMessage", "CallHideMessage", Array.Empty<object>()],
            ["OnShowHelp", "CallShowHelp", new object[] { "Welcome" }],
            ["OnNameComplete", "CallNameComplete", Array.Empty<object>()],
            ["AddSoftCoins", "CallAddSoftCoins", new object[] { -150 }],
            ["AddHardCoins", "CallAddHardCoins", new object[] { 7 }],
            ["OnSoftCoinsValueChanges", "CallSoftCoinsValueChanges", Array.Empty<object>()],
            ["OnHardCoinsValueChanges", "CallHardCoinsValueChanges", Array.Empty<object>()],
            ["OnCanvasPanelOpened", "CallCanvasPanelOpened", new object[] { go }],
            ["OnCanvasPanelClosed", "CallCanvasPanelClosed", new object[] { go }],
            ["OnLoadPanel", "CallLoadPanel", new object[] { ShopMenuPanels.Strategy }],
            ["OnTeamPurchaseSelected", "CallTeamPurchaseSelected", new object[] { 2, 5 }],
            ["OnTeamUpgradeSelected", "CallTeamUpgradeSelected", new object[] { 1, 4 }],
            ["OnTeamGroupSelected", "CallTeamGroupSelected", new object[] { 6 }],
            ["OnLeagueSelected", "CallLeagueSelected", new object[] { 8 }],
            ["OnSeasonReady", "CallSeasonReady", Array.Empty<object>()],
            ["OnNextRoundReady", "CallNextRoundReady", Array.Empty<object>()],
            ["OnGroupArrowClicked", "CallGroupArrowClicked", new object[] { true, false }],
            ["OnTeamArrowClicked", "CallTeamArrowClicked", new object[] { false, true }],
            ["OnFormArrowClicked", "CallFormArrowClicked", new object[] { true, true }],
            ["OnStadiumArrowClicked", "CallStadiumArrowClicked", new object[] { false, false }],
            ["OnRouletteStarts", "CallRouletteStarts", Array.Empty<object>()],
            ["OnRouletteEnds", "CallRouletteEnds", Array.Empty<object>()],
            ["OnRouletteSetPrizes", "CallRouletteSetPrizes", new object[] { 2 }],
            ["OnRouletteShowPrize", "CallRouletteShowPrize", new object[] { 1, 9 }],
            ["OnRouletteTicketsPurchased", "CallRouletteTicketsPurchased", Array.Empty<object>()],
            ["OnShowRewardedAd", "CallShowRewardedAd", new object[] { 0 }],
        ];
        return table;
    }

    /// <summary>Records the arguments it is called with, whatever the event's signature.</summary>
    private sealed class ArgumentRecorder
    {
        /// <summary>
        /// One list entry per call, holding the arguments in order. The public methods below it
        /// differ in their parameter types, one for each signature the bus uses, and For selects
        /// among them.
        /// </summary>
        public readonly List<object?[]> Calls = new();
        public void R0() => Calls.Add([]);
        public void RBool(bool a) => Calls.Add([a]);
        public void RInt(int a) => Calls.Add([a]);
        public void RStr(string a) => Calls.Add([a]);
        public void RGo(GameObject a) => Calls.Add([a]);
        public void RPanel(ShopMenuPanels a) => Calls.Add([a]);
        public void RBool2(bool a, bool b) => Calls.Add([a, b]);
        public void RInt2(int a, int b) => Calls.Add([a, b]);
        public void RStr2(string a, string b) => Calls.Add([a, b]);

        /// <summary>
        /// Reads the parameter types from the delegate's Invoke method, finds the R method with the
        /// same types in the same order, and binds it to this recorder. Single throws if there is
        /// no match, so an event with a new signature needs a new R method here.
        /// </summary>
        public Delegate For(Type delegateType)
        {
            var parameters = delegateType.GetMethod("Invoke")!.GetParameters().Select(p => p.ParameterType).ToArray();
            var method = GetType().GetMethods().Single(m => m.Name.StartsWith('R') && m.GetParameters().Select(p => p.ParameterType).SequenceEqual(parameters));
            return Delegate.CreateDelegate(delegateType, this, method);
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_raiser_calls_the_handlers_of_its_own_event_with_its_arguments(string eventName, string raiserName, object[] args)
    {
        var bus = typeof(EventManager);
        var ev = bus.GetEvent(eventName, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(ev);
        var raiser = bus.GetMethod(raiserName, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(raiser);

        // A recorder on every event of the bus: only the raised one may hear it.
        var recorders = new Dictionary<string, ArgumentRecorder>();
        foreach (var e in bus.GetEvents(BindingFlags.Public | BindingFlags.Static))
        {
            // Each event gets its own recorder, stored under the event's name, so a call can be
            // traced to the event that made it. The events come from the bus and not from the
            // table, so one without a row is watched as well.
            var r = new ArgumentRecorder();
            e.AddEventHandler(null, r.For(e.EventHandlerType!));
            recorders[e.Name] = r;
        }

        // Needed as the owner of the panel object; preferences stay in memory and the log file is
        // off, so the test leaves neither behind.
        using var runtime = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false });
        var panel = new GameObject(runtime, "panel");
        // Builds a new array instead of changing the row, and the same array is both passed to the
        // raiser and compared afterwards, so the handler must receive this very panel object.
        args = args.Select(a => a as string == PanelObject ? panel : a).ToArray();
        raiser!.Invoke(null, args);

        // The expected value is a list with one entry, so the event must be heard exactly once. A
        // raiser that called it twice would fail, as would one with wrong arguments.
        Assert.Equal([args], recorders[eventName].Calls.Select(c => c.Cast<object>().ToArray()).ToList());
        Assert.All(recorders.Where(kv => kv.Key != eventName), kv => Assert.Empty(kv.Value.Calls));
    }

    [Fact]
    public void Every_event_of_the_bus_is_in_the_table()
    {
        // Both name lists are sorted because reflection promises no order, then compared entry by
        // entry. A new event without a row fails here, and so does a row that is repeated or whose
        // event is gone.
        var listed = Events().Select(row => (string)row[0]).Order();
        var actual = typeof(EventManager).GetEvents(BindingFlags.Public | BindingFlags.Static).Select(e => e.Name).Order();
        Assert.Equal(listed, actual);
    }
}
