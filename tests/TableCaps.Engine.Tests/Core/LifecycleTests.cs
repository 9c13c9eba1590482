/*
 * Checks when the runtime calls a component's moments, from Awake to OnDestroy, and how scenes,
 * lookups, focus changes and failures fit into the frame. Each test creates its own runtime,
 * builds objects in code, advances time by hand and compares what small recording components wrote
 * down. The order of the entries is the point: the expected lists fail on a missing, extra or
 * misplaced call. The second class makes components throw at a chosen moment and checks what
 * reaches the error log.
 */
namespace TableCaps.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes down each moment by name, so one list comparison shows which moments ran, how often
    /// and in what order.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        private void Add(string s) => Calls.Add(s);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void First_frame_runs_every_moment_in_frame_order()
    {
        using var rt = TestRuntime.Create();
        var r = new GameObject("a").AddComponent<Recorder>();
        // Outside a scene builder, AddComponent runs Awake and OnEnable before it returns, while
        // Start waits for the first frame.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        rt.Step(0.02f); // exactly one physics step
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        // The step before used up its whole 0.02 s, so only 0.005 s is pending and FixedUpdate
        // stays out. Start is not repeated either.
        rt.Step(0.005f); // too short for a physics step
        Assert.Equal(["Update", "LateUpdate"], r.Calls);
    }

    // Steps reached in the ways a component type can have them: declared on a base class, or sealed.
    private static readonly List<string> s_steps = new();
    /// <summary>
    /// Inherits gets its Update only from here, so a search for steps that looked at the members
    /// declared on the concrete type alone would miss it.
    /// </summary>
    private abstract class StepsOnBase : Component
    {
        public string Id = "";
        protected internal override void Update() => s_steps.Add(Id + ".Update");
    }
    private sealed class Inherits : StepsOnBase { }
    private sealed class Seals : StepsOnBase
    {
        protected internal sealed override void LateUpdate() => s_steps.Add(Id + ".LateUpdate");
        protected internal override void FixedUpdate() => s_steps.Add(Id + ".FixedUpdate");
    }
    /// <summary>
    /// Has no step at all. Placed between a and b, it shows that such a component leaves the order
    /// of its neighbours alone.
    /// </summary>
    private sealed class Quiet : Component { }

    [Fact]
    public void Every_component_with_a_step_gets_it_in_the_order_it_was_enabled()
    {
        using var rt = TestRuntime.Create();
        // The list is static and outlives a single test, so it has to start empty.
        s_steps.Clear();
        var a = new GameObject("a").AddComponent<Inherits>();
        new GameObject("q").AddComponent<Quiet>();
        var b = new GameObject("b").AddComponent<Seals>();
        var c = new GameObject("c").AddComponent<Inherits>();
        (a.Id, b.Id, c.Id) = ("a", "b", "c");
        rt.Step(0.02f);
        // The frame goes phase by phase and not component by component: FixedUpdate for those that
        // have it, then the three Updates, then LateUpdate.
        Assert.Equal(["b.FixedUpdate", "a.Update", "b.Update", "c.Update", "b.LateUpdate"], s_steps);

        // Switched off and on again, a component goes to the back of the queue for every step.
        s_steps.Clear();
        // Toggling a moves the queue from a, b, c to b, c, a; toggling b through its object then
        // gives c, a, b, which is the Update order expected below.
        a.Enabled = false;
        a.Enabled = true;
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        rt.Step(0.02f);
        Assert.Equal(["b.FixedUpdate", "c.Update", "a.Update", "b.Update", "b.LateUpdate"], s_steps);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_start_again()
    {
        using var rt = TestRuntime.Create();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        rt.Step(0.01f);
        r.Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also takes the
        // parents into account.
        Assert.True(child.ActiveSelf);
        // This brings the time to 0.02 s, so the physics step falls due while the child is off.
        // The next 0.01 s is too short for another, which is why no FixedUpdate appears after
        // reactivation.
        rt.Step(0.01f);
        Assert.Equal(["OnDisable"], r.Calls);

        parent.SetActive(true);
        rt.Step(0.01f);
        // Start ran in the first frame and must not come back with OnEnable.
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Component_added_to_inactive_object_awakes_but_starts_only_when_activated()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("x");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        rt.Frames(2);
        Assert.Equal(["Awake"], r.Calls);
        go.SetActive(true);
        // Two frames of 1/60 s make 0.0333 s: one physics step of 0.02 s and 0.0133 s left over.
        // Adding 0.001 s stays below 0.02 s, so FixedUpdate is absent from the list.
        rt.Step(0.001f); // short of the next physics step
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_disables_first()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        rt.Step(0.005f);
        r.Calls.Clear();
        // Destroy only marks the object. It still gets Update and LateUpdate in the coming frame,
        // and then OnDisable before OnDestroy.
        go.Destroy();
        Assert.False(go.IsDestroyed);
        rt.Step(0.005f);
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.Null(rt.Scenes.Find("x"));
    }

    [Fact]
    public void Throwing_component_is_logged_and_others_still_run()
    {
        using var rt = TestRuntime.Create();
        var errors = new List<string>();
        var OnLog = ThreadLog.Errors(errors);
        // Logged is a static event, so the handler has to come off in the finally block, or it
        // would go on listening after this test.
        Log.Logged += OnLog;
        try
        {
            // Added first, so its Update comes before the recorder's; the recorder is reached only
            // if the loop goes on after the exception.
            new GameObject("bad").AddComponent<Thrower>();
            var ok = new GameObject("good").AddComponent<Recorder>();
            rt.Step(0.01f);
            Assert.Contains("Update", ok.Calls);
            Assert.Contains(errors, e => e.Contains("Thrower.Update"));
        }
        finally { Log.Logged -= OnLog; }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Scene_load_happens_at_end_of_frame_and_keeps_survivors()
    {
        using var rt = TestRuntime.Create();
        var order = new List<string>();
        // Both scenes give their object the same tag, so a lookup by "T" tells which scene's
        // object is alive.
        rt.Scenes.RegisterScene("A", r => new GameObject(r, "inA").Tag = "T");
        rt.Scenes.RegisterScene("B", r => new GameObject(r, "inB").Tag = "T");
        // LoadSceneNow switches before it returns, whereas LoadScene below only leaves a request
        // that is carried out at the end of the frame.
        rt.Scenes.LoadSceneNow("A");
        var keeper = new GameObject("keeper");
        keeper.DontDestroyOnLoad();
        var kr = keeper.AddComponent<Recorder>();
        var a = GameObject.FindWithTag("T")!;
        Assert.Equal("A", rt.Scenes.ActiveSceneName);

        rt.Scenes.LoadScene("B");
        Assert.Equal("A", rt.Scenes.ActiveSceneName);
        // Until the frame has run, the old scene's object is still the one found.
        Assert.Same(a, GameObject.FindWithTag("T"));
        rt.Step(0.01f);
        Assert.Equal("B", rt.Scenes.ActiveSceneName);
        Assert.True(a.IsDestroyed);
        Assert.Equal("inB", GameObject.FindWithTag("T")!.Name);
        Assert.False(keeper.IsDestroyed);
        Assert.DoesNotContain("OnDestroy", kr.Calls);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_ignored()
    {
        using var rt = TestRuntime.Create();
        rt.Scenes.RegisterScene("A", _ => { });
        rt.Scenes.LoadSceneNow("A");
        rt.Scenes.LoadScene("Nowhere");
        // The frame gives the request its chance to be carried out; the active scene must still be
        // A afterwards.
        rt.Step(0.01f);
        Assert.Equal("A", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Find_by_tag_and_name_skip_inactive_objects()
    {
        using var rt = TestRuntime.Create();
        // With name and tag equal, the object created first is found as long as it is active;
        // switching it off lets the second one through.
        var a = new GameObject("same") { Tag = "ball" };
        var b = new GameObject("same") { Tag = "ball" };
        Assert.Same(a, GameObject.FindWithTag("ball"));
        a.SetActive(false);
        Assert.Same(b, GameObject.FindWithTag("ball"));
        Assert.Same(b, GameObject.Find("same"));
        // A changed tag must count at once: the old one finds nothing, the new one finds exactly
        // this object.
        b.Tag = "other";
        Assert.Null(GameObject.FindWithTag("ball"));
        Assert.Single(GameObject.FindGameObjectsWithTag("other"));
    }

    /// <summary>Writes its moments into a log shared by the scene, with what it could see at the time.</summary>
    private sealed class Seeker : Component
    {
        /// <summary>
        /// Must be set in the object initializer, because Awake can run inside AddComponent and
        /// writes here straight away.
        /// </summary>
        public List<string> Log = null!;
        public string Label = "";
        public string LookFor = "";
        public bool AddHelperInAwake;
        public Seeker? Helper;

        protected internal override void Awake()
        {
            Log.Add($"{Label}.Awake sees {(GameObject.FindWithTag(LookFor) is { } o ? o.Name : "nothing")}");
            // The helper's own AddHelperInAwake stays false, so the chain ends after one level.
            // Its label gets a "+" to tell it from its creator.
            if (AddHelperInAwake) Helper = GameObject.AddComponent(new Seeker { Log = Log, Label = Label + "+", LookFor = LookFor });
        }

        protected internal override void OnEnable() => Log.Add($"{Label}.OnEnable");
        protected internal override void Start() => Log.Add($"{Label}.Start");
    }

    [Fact]
    public void A_scene_builder_places_everything_before_any_component_is_created_or_enabled()
    {
        using var rt = TestRuntime.Create();
        var log = new List<string>();
        // While the builder runs, AddComponent only places the component; Awake and OnEnable
        // follow once it has returned. That is why "built" comes first in the log and each seeker
        // finds a target that is added last.
        rt.Scenes.RegisterScene("S", r =>
        {
            // The seeker is added first, and its search term only after: it must see both.
            var first = new GameObject(r, "first").AddComponent(new Seeker { Log = log, Label = "first" });
            first.LookFor = "Target";
            // An object that is inactive when the build ends still has its component's Awake run,
            // but not OnEnable.
            var hidden = new GameObject(r, "hidden");
            hidden.SetActive(false);
            hidden.AddComponent(new Seeker { Log = log, Label = "hidden", LookFor = "Target" });
            // Switched off after being added yet before it is created, so it gets Awake without
            // OnEnable, and no Start in the first frame.
            new GameObject(r, "off").AddComponent(new Seeker { Log = log, Label = "off", LookFor = "Target" }).Enabled = false;
            new GameObject(r, "grows").AddComponent(new Seeker { Log = log, Label = "grows", LookFor = "Target", AddHelperInAwake = true });
            new GameObject(r, "target") { Tag = "Target" };
            log.Add("built");
        });

        rt.Scenes.LoadSceneNow("S");

        Assert.Equal(
        [
            "built",
            "first.Awake sees target", "first.OnEnable",
            "hidden.Awake sees target",
            "off.Awake sees target",
            // added while the game runs (from a created moment): created at once, inside its creator's Awake
            "grows.Awake sees target", "grows+.Awake sees target", "grows+.OnEnable", "grows.OnEnable",
        ], log);
        // Once the load has returned, nothing placed by the builder may still be waiting, and
        // components added from now on are created at once.
        Assert.Equal(0, rt.Lifecycle.WaitingCount);
        Assert.False(rt.Lifecycle.IsBuildingScene);

        log.Clear();
        rt.Step(0.01f);
        // The helper was enabled inside its creator's Awake, before the creator's own OnEnable, so
        // "grows+" starts ahead of "grows".
        Assert.Equal(["first.Start", "grows+.Start", "grows.Start"], log); // in the order they were enabled
    }

    [Fact]
    public void A_component_added_while_the_game_runs_is_created_at_once_and_one_placed_by_the_builder_and_then_removed_never_is()
    {
        using var rt = TestRuntime.Create();
        var log = new List<string>();
        Recorder? gone = null;
        rt.Scenes.RegisterScene("S", r =>
        {
            var go = new GameObject(r, "doomed");
            gone = go.AddComponent<Recorder>();
            // Removed while its creation is still pending, so it must drop out of the waiting
            // components. It hears nothing at all, not even OnDestroy.
            go.DestroyNow();
            new GameObject(r, "target") { Tag = "Target" };
        });
        rt.Scenes.LoadSceneNow("S");
        Assert.Empty(gone!.Calls);

        // No scene is being built now, so Awake and OnEnable have both run when AddComponent
        // returns.
        var late = new GameObject("late").AddComponent(new Seeker { Log = log, Label = "late", LookFor = "Target" });
        Assert.Equal(["late.Awake sees target", "late.OnEnable"], log);
        Assert.True(late.IsActiveAndEnabled);
    }

    /// <summary>
    /// Stores the frame number with each change, so a test can tell when it was heard and not only
    /// that it was.
    /// </summary>
    private sealed class FocusLog : Component
    {
        public readonly List<(long Frame, bool Focused)> Heard = new();
        protected internal override void OnApplicationFocus(bool focused) => Heard.Add((Runtime.Time.FrameCount, focused));
    }

    [Fact]
    public void Losing_and_regaining_focus_reaches_enabled_components_at_the_next_frame_and_a_change_undone_in_between_is_none()
    {
        using var rt = TestRuntime.Create();
        var on = new GameObject("on").AddComponent<FocusLog>();
        var off = new GameObject("off").AddComponent<FocusLog>();
        off.Enabled = false;
        rt.Frames(2);

        // IsFocused changes at once, but components are told only when the next frame runs.
        rt.SetFocused(false);
        Assert.False(rt.IsFocused);
        Assert.Empty(on.Heard); // not before the frame
        rt.Frames(1);
        rt.SetFocused(false);    // no change
        rt.Frames(1);
        rt.SetFocused(true);
        rt.SetFocused(false);    // back before the frame: nothing to hear
        rt.Frames(1);
        rt.SetFocused(true);
        rt.Frames(1);

        // Frames 1 and 2 pass before the change, so the loss is heard in frame 3. Frame 4 has
        // nothing new, frame 5 follows a change that was undone, and frame 6 brings the regained
        // focus.
        Assert.Equal([(3L, false), (6L, true)], on.Heard);
        Assert.Empty(off.Heard);
    }
}


/// <summary>An unexpected failure inside a frame: one line saying what was thrown where, never a stack trace.</summary>
public class FailureLineTests
{
    private sealed class Failing : Component
    {
        public string Moment = "";
        /// <summary>
        /// The line break is there on purpose: the logged text must come out as a single line.
        /// </summary>
        public Exception Failure = new InvalidOperationException("boom\nsecond line");

        private void Fail(string moment)
        {
            // Throws only in the moment named by Moment; the default empty string matches none of
            // the names passed in.
            if (Moment == moment) throw Failure;
        }

        protected internal override void Start() => Fail("Start");
        protected internal override void Update() => Fail("Update");
        protected internal override void LateUpdate() => Fail("LateUpdate");
        protected internal override void OnDestroy() => Fail("OnDestroy");
    }

    /// <summary>
    /// Carries the IReportedFailure marker, which tells the runtime that the failure has been
    /// reported already.
    /// </summary>
    private sealed class Reported(string message) : Exception(message), IReportedFailure;

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDestroy")]
    public void A_throwing_component_gives_one_line_with_what_was_thrown_and_no_trace(string moment)
    {
        using var rt = TestRuntime.Create();
        var errors = new List<string>();
        var listen = ThreadLog.Errors(errors);
        Log.Logged += listen;
        try
        {
            var go = new GameObject("bad");
            // Setting Moment after adding is early enough even for "Start", because Start does not
            // run before the first frame.
            go.AddComponent<Failing>().Moment = moment;
            rt.Frames(2);
            // Two frames cover Start, Update and LateUpdate; OnDestroy is reached only through
            // this request and the frame after it.
            go.Destroy();
            rt.Frames(1);
        }
        finally { Log.Logged -= listen; }
        // Once per call that failed (a step that fails every frame says so every frame), each a single line.
        Assert.NotEmpty(errors);
        // The line break in the message has become a space. Assert.All passes on an empty list, so
        // the check for entries above is needed as well.
        Assert.All(errors, line => Assert.Equal($"Failing.{moment} on 'bad': InvalidOperationException: boom second line", line));
    }

    [Fact]
    public void A_failure_already_reported_where_it_happened_is_not_logged_again()
    {
        using var rt = TestRuntime.Create();
        var errors = new List<string>();
        var listen = ThreadLog.Errors(errors);
        Log.Logged += listen;
        try
        {
            var failing = new GameObject("quiet").AddComponent<Failing>();
            failing.Moment = "Update";
            failing.Failure = new Reported("Save entry 'X' could not be written.");
            // Update throws in each of the three frames, so the marker has to keep the log quiet
            // every time and not just once.
            rt.Frames(3);
        }
        finally { Log.Logged -= listen; }
        Assert.Empty(errors);
    }
}
