/*
 * Checks when the runtime calls a behaviour's lifecycle methods, by having components write each
 * call to a list and comparing that list with the expected order. Add attaches a LogRecorder and
 * points it at a log the test owns; Spawner and LateProbe serve the cases where a component adds
 * another, or disables itself, in the middle of a frame. Frames pass only when a test steps the
 * runner through Frame or Runner.RunFor, whereas switching an object on or off is reported inside
 * that very call. Tests clear the log after set-up when only later calls matter.
 */
namespace Stackshot.Engine.Tests.Core;

public class LifecycleTests : EngineFixture
{
    /// <summary>
    /// Writes the Awake and OnEnable entries by hand, so the object must be active when this is
    /// called: on a switched-off one those calls come later and the log would claim them too early.
    /// </summary>
    private static LogRecorder Add(GameObject go, List<string> log, string label)
    {
        var recorder = go.AddComponent<LogRecorder>();
        recorder.log = log;
        recorder.label = label;
        // The first calls happened inside AddComponent, before the shared log was set.
        log.Add(label + ":Awake");
        log.Add(label + ":OnEnable");
        return recorder;
    }

    /// <summary>
    /// Two frames tell the single Start from the per-frame calls: the second frame adds just
    /// FixedUpdate and Update.
    /// </summary>
    [Fact]
    public void Start_runs_once_before_the_first_update_and_fixed_updates_follow_the_step()
    {
        var log = new List<string>();
        Add(new GameObject("a"), log, "a");
        Frame(2);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:FixedUpdate", "a:Update" }, log);
    }

    /// <summary>
    /// Components go on in the order second, first, second. Grouping them by object would give 1,
    /// 3, 2 by creation or 2, 1, 3 by name, so only the order of adding yields 1, 2, 3.
    /// </summary>
    [Fact]
    public void Start_order_follows_the_order_components_were_added()
    {
        var log = new List<string>();
        var second = new GameObject("second");
        var first = new GameObject("first");
        Add(second, log, "1");
        Add(first, log, "2");
        Add(second, log, "3");
        log.Clear();
        Frame();
        Assert.Equal(new[] { "1:Start", "2:Start", "3:Start" }, log.Where(l => l.EndsWith("Start")));
    }

    [Fact]
    public void Switching_an_ancestor_off_and_on_calls_disable_and_enable_synchronously()
    {
        var log = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        Add(child, log, "c");
        Frame();
        log.Clear();

        // The child itself is not touched; its entry must be in the log before another frame runs.
        parent.SetActive(false);
        Assert.Equal(new[] { "c:OnDisable" }, log);
        Frame();
        Assert.DoesNotContain("c:Update", log);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:OnDisable", "c:OnEnable" }, log);
    }

    [Fact]
    public void A_component_on_a_switched_off_object_wakes_and_starts_only_when_switched_on()
    {
        var log = new List<string>();
        var go = new GameObject("hidden");
        go.SetActive(false);
        var recorder = go.AddComponent<LogRecorder>();
        recorder.log = log;
        Frame();
        Assert.Empty(log);

        // The log was handed over while the object was off, so here the component records its own
        // Awake and OnEnable. Its label is not set, which is why the entries begin with a colon.
        go.SetActive(true);
        Frame();
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":FixedUpdate", ":Update" }, log);
    }

    /// <summary>
    /// Disabled before its first frame, the component has had Awake and OnEnable but no Start.
    /// Start stays due through the two idle frames and comes in the first enabled one, after the
    /// second OnEnable.
    /// </summary>
    [Fact]
    public void Disabled_component_is_not_updated_and_keeps_its_start_for_later()
    {
        var log = new List<string>();
        var recorder = Add(new GameObject("a"), log, "a");
        recorder.enabled = false;
        Frame(2);
        Assert.DoesNotContain("a:Start", log);
        recorder.enabled = true;
        Frame();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:OnDisable", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var log = new List<string>();
        var go = new GameObject("doomed");
        Add(go, log, "d");
        Frame();

        // The object outlives this call and still gets its Update in the next frame, then
        // OnDisable and OnDestroy. Afterwards it compares equal to null although the variable
        // still holds it, as reading IsDestroyed shows.
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        Assert.True(go != null);

        Frame();
        Assert.True(go.IsDestroyed);
        Assert.True(go == null);
        Assert.Equal("d:OnDestroy", log[^1]);
        Assert.Equal("d:OnDisable", log[^2]);
        Assert.Equal("d:Update", log[^3]);
    }

    /// <summary>
    /// Looks on either side of the half second: at 0.45 s the object lives, and 0.1 s later, at
    /// 0.55 s, it is gone. Checking at exactly 0.5 s could let rounding to frames decide the
    /// result.
    /// </summary>
    [Fact]
    public void Destroy_with_a_delay_waits_that_long()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        Runner.RunFor(0.45f);
        Assert.False(go.IsDestroyed);
        Runner.RunFor(0.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_a_component_alone_leaves_the_object()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var recorder = parent.AddComponent<LogRecorder>();

        // The component goes first, to show that its object survives without it; destroying the
        // object then takes the child and the child's transform along.
        EngineObject.Destroy(recorder);
        Frame();
        Assert.True(recorder.IsDestroyed);
        Assert.False(parent.IsDestroyed);
        Assert.Null(parent.GetComponent<LogRecorder>());

        EngineObject.Destroy(parent);
        Frame();
        Assert.True(child.IsDestroyed);
        Assert.True(child.transform.IsDestroyed);
    }

    [Fact]
    public void Components_added_during_update_start_on_the_next_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        Frame();
        Assert.NotNull(spawner.spawned);
        Assert.False(spawner.spawned!.started);
        Frame();
        Assert.True(spawner.spawned.started);
    }

    private sealed class Spawner : Behaviour
    {
        public LogRecorder? spawned;

        protected internal override void Update()
        {
            // Adds the recorder on the first Update only, so the second frame looks at the same
            // one.
            spawned ??= gameObject.AddComponent<LogRecorder>();
        }
    }

    private sealed class LateProbe : Behaviour
    {
        public readonly List<string> log = new();
        public bool switchOffInUpdate;
        public LateProbe? spawned;
        public bool spawn;

        protected internal override void Start() => log.Add("Start");

        protected internal override void Update()
        {
            log.Add("Update");
            // The Update entry is already logged here, so this frame's LateUpdate is the first
            // call to be missed.
            if (switchOffInUpdate) enabled = false;
            // The new probe's own spawn stays false, so the chain ends after one.
            if (spawn) spawned ??= gameObject.AddComponent<LateProbe>();
        }

        protected internal override void LateUpdate() => log.Add("LateUpdate");
    }

    public enum LateSetup
    {
        Live,
        Disabled,
        ObjectSwitchedOff,
        SwitchesItselfOffInUpdate,
    }

    [Theory]
    [InlineData(LateSetup.Live, new[] { "Start", "Update", "LateUpdate", "Update", "LateUpdate" })]
    [InlineData(LateSetup.Disabled, new string[0])]
    [InlineData(LateSetup.ObjectSwitchedOff, new string[0])]
    [InlineData(LateSetup.SwitchesItselfOffInUpdate, new[] { "Start", "Update" })]
    public void Late_update_runs_after_start_only_while_active_and_enabled(LateSetup setup, string[] expected)
    {
        var go = new GameObject("late");
        var probe = go.AddComponent<LateProbe>();
        probe.switchOffInUpdate = setup == LateSetup.SwitchesItselfOffInUpdate;
        if (setup == LateSetup.Disabled) probe.enabled = false;
        if (setup == LateSetup.ObjectSwitchedOff) go.SetActive(false);
        Frame(2);
        Assert.Equal(expected, probe.log);
    }

    /// <summary>
    /// The spawned probe already exists when the first frame reaches its late updates, yet its log
    /// must stay empty until the second frame.
    /// </summary>
    [Fact]
    public void A_component_added_during_update_gets_no_late_update_before_its_start()
    {
        var spawner = new GameObject("spawner").AddComponent<LateProbe>();
        spawner.spawn = true;
        Frame();
        Assert.Empty(spawner.spawned!.log);
        Frame();
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, spawner.spawned.log);
    }

    [Fact]
    public void Paused_runtime_stands_still()
    {
        var log = new List<string>();
        Add(new GameObject("a"), log, "a");
        Frame();
        // Time is read after pausing and must not move over three steps. Resuming must bring the
        // same component's updates back without adding it again.
        Application.SetPaused(true);
        var time = Time.time;
        log.Clear();
        Frame(3);
        Assert.Equal(time, Time.time);
        Assert.Empty(log);
        Application.SetPaused(false);
        Frame();
        Assert.Contains("a:Update", log);
    }
}
