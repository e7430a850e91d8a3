/*
 * Pins down the order and timing of behaviour callbacks from creation to removal. Most tests
 * attach journal behaviours that write to one shared list, step the world by frames and compare
 * the list with the exact sequence expected. Others watch a counting routine, or ask whether an
 * object still exists after a destroy. Awake and OnEnable run as soon as an object is live, Start
 * waits for a frame, and removal waits for the end of one.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Writes every callback into a shared journal as "name:Callback".</summary>
    private sealed class Journal : Behaviour
    {
        /// <summary>
        /// Tests replace this with a common list to see the order across objects. The swap must
        /// happen before Awake, or the first lines land in the behaviour's own list.
        /// </summary>
        public List<string> Lines = new();
        public bool disableInAwake;
        public SceneObject? activateInOnEnable;

        protected override void Awake()
        {
            Lines.Add($"{Name}:Awake");
            // Disabling here keeps OnEnable, Start and Update from running for this behaviour.
            if (disableInAwake) Enabled = false;
        }

        protected override void OnEnable()
        {
            Lines.Add($"{Name}:OnEnable");
            // The line above is written first, so the callbacks of the object activated here
            // appear after this one in the journal.
            activateInOnEnable?.SetActive(true);
        }

        protected override void Start() => Lines.Add($"{Name}:Start");
        protected override void Update() => Lines.Add($"{Name}:Update");
        protected override void OnDisable() => Lines.Add($"{Name}:OnDisable");
        protected override void OnDestroy() => Lines.Add($"{Name}:OnDestroy");
    }

    private sealed class Ticker : Behaviour
    {
        public int ticks;

        protected override void Start() => StartRoutine(Count());

        /// <summary>
        /// Adds one tick each time the routine is resumed, once a frame, so the count shows whether
        /// it is still running.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Scene_build_runs_every_awake_then_every_on_enable_before_any_start()
    {
        var lines = new List<string>();
        var catalog = new SceneCatalog().Add("level", world =>
        {
            var a = new SceneObject(world, "A");
            // Setting the list after AddComponent works here because a scene build holds back
            // every Awake until the whole scene is built; on a live object Awake would already
            // have run.
            a.AddComponent<Journal>().Lines = lines;
            var b = a.CreateChild("B");
            b.AddComponent<Journal>().Lines = lines;
        });
        var test = new TestWorld(catalog: catalog);
        test.World.Scenes.LoadNow("level");
        test.RunFrames(1);

        Assert.Equal(["A:Awake", "B:Awake", "A:OnEnable", "B:OnEnable", "A:Start", "B:Start", "A:Update", "B:Update"], lines);
    }

    [Fact]
    public void Awake_runs_inside_add_component_even_when_the_component_disables_itself()
    {
        var test = new TestWorld();
        var obj = test.Spawn("A");
        var journal = obj.AddComponent<Journal>();
        Assert.Equal(["A:Awake", "A:OnEnable"], journal.Lines);

        var template = test.World.CreateTemplate("T");
        var templateJournal = template.AddComponent<Journal>();
        // A template runs no callbacks, so the flag can be set now and takes effect when the clone
        // wakes.
        templateJournal.disableInAwake = true;
        Assert.Empty(templateJournal.Lines);

        var clone = test.World.Instantiate(template).GetComponent<Journal>()!;
        Assert.Equal(["T(Clone):Awake"], clone.Lines);
        test.RunFrames(2);
        Assert.Equal(["T(Clone):Awake"], clone.Lines);
    }

    [Fact]
    public void Object_activated_inside_an_on_enable_wakes_and_enables_at_once()
    {
        var test = new TestWorld();
        var lines = new List<string>();
        var sleeper = test.Spawn("Sleeper");
        // An inactive object delays Awake, which leaves time to set the journal's list before
        // anything is written.
        sleeper.SetActive(false);
        sleeper.AddComponent<Journal>().Lines = lines;
        var waker = test.Spawn("Waker");
        waker.SetActive(false);
        var journal = waker.AddComponent<Journal>();
        journal.Lines = lines;
        journal.activateInOnEnable = sleeper;

        waker.SetActive(true);

        Assert.Equal(["Waker:Awake", "Waker:OnEnable", "Sleeper:Awake", "Sleeper:OnEnable"], lines);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_updates_but_its_routines_go_on_and_deactivation_stops_them()
    {
        var test = new TestWorld();
        var ticker = test.Spawn<Ticker>("T");
        test.RunFrames(3);
        int before = ticker.ticks;

        ticker.Enabled = false;
        test.RunFrames(3);
        // Three frames add three ticks although the behaviour is disabled: disabling stops Update,
        // not routines.
        Assert.Equal(before + 3, ticker.ticks);

        ticker.SceneObject.SetActive(false);
        test.RunFrames(3);
        // Activating the object again does not bring the routine back. Start, which launched it,
        // has already run, so the count stays put.
        ticker.SceneObject.SetActive(true);
        test.RunFrames(3);
        Assert.Equal(before + 3, ticker.ticks);
    }

    [Fact]
    public void Destroyed_object_exists_until_the_end_of_frame_sweep()
    {
        var test = new TestWorld();
        var lines = new List<string>();
        var parent = test.Spawn("P");
        parent.AddComponent<Journal>().Lines = lines;
        var child = parent.CreateChild("C");
        child.AddComponent<Journal>().Lines = lines;
        test.RunFrames(1);
        lines.Clear();

        test.World.Destroy(parent);
        // Destroy only schedules the removal. Until the sweep the object can still be found, and
        // it gets one more Update in the coming frame.
        Assert.True(EngineObject.Exists(parent));
        Assert.Same(parent, test.World.Find("P"));

        test.RunFrames(1);
        Assert.False(EngineObject.Exists(parent));
        Assert.False(EngineObject.Exists(child.GetComponent<Journal>()));
        Assert.Null(test.World.Find("P"));
        // Parent and child are both disabled before either is destroyed, so OnDestroy runs when
        // the whole hierarchy is already disabled.
        Assert.Equal(["P:Update", "C:Update", "P:OnDisable", "C:OnDisable", "P:OnDestroy", "C:OnDestroy"], lines);
    }

    [Fact]
    public void Calls_on_a_destroyed_object_log_once_and_do_nothing()
    {
        var test = new TestWorld();
        var obj = test.Spawn("Gone");
        test.World.Destroy(obj);
        test.RunFrames(1);

        obj.SetActive(false);
        obj.SetActive(true);

        // The first call was ignored, or the object would have been inactive in between; two calls
        // on the same object leave a single log entry.
        Assert.True(obj.ActiveSelf);
        Assert.Equal(1, test.Log.Count("Gone was destroyed"));
    }

    [Fact]
    public void Delayed_destroy_counts_scaled_time()
    {
        var test = new TestWorld();
        var obj = test.Spawn("Later");
        test.World.Destroy(obj, 0.5f);
        test.RunSeconds(0.4f);
        Assert.True(EngineObject.Exists(obj));
        // By now 0.4 of the 0.5 s has passed. The second spent at time scale zero adds nothing,
        // and the last 0.2 brings the total to 0.6.
        test.World.Time.TimeScale = 0f;
        test.RunSeconds(1f);
        Assert.True(EngineObject.Exists(obj));
        test.World.Time.TimeScale = 1f;
        test.RunSeconds(0.2f);
        Assert.False(EngineObject.Exists(obj));
    }

    /// <summary>
    /// A lower number runs earlier; behaviours without the attribute keep their creation order
    /// among themselves.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Behaviour
    {
        public List<string> Lines = new();
        protected override void Update() => Lines.Add("Early");
    }

    private sealed class Plain : Behaviour
    {
        public List<string> Lines = new();
        protected override void Update() => Lines.Add("Plain");
    }

    [Fact]
    public void Execution_order_runs_before_creation_order()
    {
        var test = new TestWorld();
        var lines = new List<string>();
        test.Spawn<Plain>().Lines = lines;
        // Spawned second but expected first, so creation order alone could not produce the result.
        test.Spawn<Early>().Lines = lines;
        test.Spawn<Plain>().Lines = lines;
        test.RunFrames(1);
        Assert.Equal(["Early", "Plain", "Plain"], lines);
    }

    [Fact]
    public void Component_created_during_update_starts_in_the_next_frame()
    {
        var test = new TestWorld();
        var lines = new List<string>();
        var spawner = test.Spawn<Spawning>();
        spawner.Lines = lines;
        test.RunFrames(1);
        // Activation wakes and enables the new object within the running Update, but its Start and
        // first Update wait for the next frame.
        Assert.Equal(["New:Awake", "New:OnEnable"], lines);
        test.RunFrames(1);
        Assert.Equal(["New:Awake", "New:OnEnable", "New:Start", "New:Update"], lines);
    }

    private sealed class Spawning : Behaviour
    {
        public List<string> Lines = new();
        private bool _done;

        protected override void Update()
        {
            // Without this guard every frame would create another object and add to the list.
            if (_done) return;
            _done = true;
            var created = new SceneObject(World, "New");
            // Kept inactive until the list is in place, otherwise Awake would write to the
            // journal's own list.
            created.SetActive(false);
            created.AddComponent<Journal>().Lines = Lines;
            created.SetActive(true);
        }
    }
}
