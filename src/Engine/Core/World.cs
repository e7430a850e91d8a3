/*
 * Drives the game frame by frame: Tick advances the clock, then runs starts, fixed steps, input,
 * updates, animation, late updates and destruction in a set order. Destroy only queues a target;
 * Sweep, near the end of Tick, tears it down and marks it dead, whereas UnloadScene destroys at
 * once. Instantiation wraps cloning, parenting and posing in a Lifecycle build, so callbacks wait
 * for the finished clone. Death is a flag first, and the lists that held the dead are compacted
 * afterwards.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// One running game: clock, scenes, objects, physics, input, preferences, analytics, log and seeded random.
/// There is no global state: worlds in one process never see each other.
/// </summary>
public sealed class World
{
    public const string CloneSuffix = "(Clone)";

    private readonly List<SceneObject> _objects = new();
    private List<EngineObject> _destroyQueue = new();
    private List<EngineObject> _sweepBatch = new();
    /// <summary>
    /// DueAt is on the scaled clock, so a time scale of 0 holds these back.
    /// </summary>
    private readonly List<(EngineObject Target, double DueAt)> _delayedDestroys = new();
    /// <summary>
    /// Pool of scratch lists: RentComponentList pops one or makes one, and ReturnComponentList
    /// clears it before the next user gets it, so a caller must not hold on to a returned list.
    /// </summary>
    private readonly Stack<List<Component>> _componentLists = new();
    private int _sequence;
    /// <summary>
    /// Set when a scene object dies, so that CompactObjects scans the list only when there is
    /// something to drop.
    /// </summary>
    private bool _objectsRemoved;

    /// <summary>
    /// The order matters: most subsystems receive this world half built, and a property assigned
    /// further down is still null while an earlier subsystem's constructor runs.
    /// </summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Time = new Clock();
        Random = new SeededRandom(options.Seed);
        Log = new Log(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this, options.Catalog);
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Analytics = new AnalyticsSink(options.DataFolder);
        Services = new ServiceRegistry();
        Physics = new Physics.PhysicsWorld(this);
        Input = new Input.InputState(this);
        Animation = new Animation.AnimationSystem(this);
        Navigation = new Navigation.NavigationSystem(this);
        Audio = new Audio.AudioSystem(this);
        Screen = new Rendering.Screen();
        Rendering = new Rendering.RenderSettings();
        UI = new UI.UISystem(this);
        Devices = new Devices.DeviceServices(this);
    }

    public World(int seed) : this(new WorldOptions { Seed = seed })
    {
    }

    public WorldOptions Options { get; }

    public Clock Time { get; }

    public SeededRandom Random { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; }

    public PreferenceStore Preferences { get; }

    public AnalyticsSink Analytics { get; }

    /// <summary>Per-world services the game registers (advertising, device stand-ins, gestures, ...).</summary>
    public ServiceRegistry Services { get; }

    public Physics.PhysicsWorld Physics { get; }

    public Input.InputState Input { get; }

    public Animation.AnimationSystem Animation { get; }

    public Navigation.NavigationSystem Navigation { get; }

    public Audio.AudioSystem Audio { get; }

    public Rendering.Screen Screen { get; }

    /// <summary>Ambient colour and the shaders that exist.</summary>
    public Rendering.RenderSettings Rendering { get; }

    public UI.UISystem UI { get; }

    /// <summary>Vibration, screenshots, web pages and quitting.</summary>
    public Devices.DeviceServices Devices { get; }

    /// <summary>True once <see cref="Quit"/> was called; the runner stops.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Live scene objects in creation order. Templates are not listed: whoever holds one keeps it, so a scene's templates go with the scene.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal InvokeScheduler Invokes { get; }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> unscaled seconds.</summary>
    public void Tick(float frameSeconds)
    {
        // The negated comparison also rejects NaN, which would otherwise stay in the clock's
        // running sums for good.
        if (!(frameSeconds >= 0f) || float.IsInfinity(frameSeconds)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame lasts zero or more seconds.");
        Time.BeginFrame(frameSeconds);

        // 1. Pending scene load, then Starts of new components.
        Scenes.ApplyPendingLoad();
        Lifecycle.FlushStarts();

        // 2. Fixed steps owed by the scaled clock.
        while (Time.FixedStepOwed)
        {
            // The fixed clock moves first, so callbacks see the time at the end of their step.
            // From zero, a frame of 0.05 s with steps of 0.02 runs at 0.02 and 0.04; the remaining
            // 0.01 counts towards the next frame.
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            // Flushed in each step, so a behaviour enabled by an earlier step gets its Start
            // before this step's FixedUpdate; RunCallbacks passes over those not yet started.
            Lifecycle.FlushStarts();
            RunCallbacks(Lifecycle.FixedUpdates, static b => b.CallFixedUpdate());
            Routines.RunFixedStep();
            Navigation.Step(Time.FixedDeltaTime);
            Physics.Step(Time.FixedDeltaTime);
            Time.InFixedStep = false;
        }

        // 3. This frame's input.
        Input.BeginFrame();

        // 4. Update, routines, invokes.
        RunCallbacks(Lifecycle.Updates, static b => b.CallUpdate());
        Routines.RunFrameStep();
        Invokes.RunDue();

        // 5. Animation.
        Animation.Pass(Time.DeltaTime, Time.UnscaledDeltaTime);

        // 6. Late update.
        RunCallbacks(Lifecycle.LateUpdates, static b => b.CallLateUpdate());

        // 7. Destruction, end-of-frame routines, then what those destroyed.
        QueueDueDelayedDestroys();
        Sweep();
        Routines.RunEndOfFrame();
        // Also takes what the first sweep's callbacks queued. Whatever this sweep's own callbacks
        // destroy stays queued until the next frame.
        Sweep();

        Preferences.EndOfFrame(Log);
        Analytics.Flush(Log);
    }

    public void RunFrames(int count, float frameSeconds)
    {
        // A quit during a tick does not cut that tick short; it only keeps the next one from
        // starting.
        for (int i = 0; i < count && !QuitRequested; i++) Tick(frameSeconds);
    }

    /// <summary>Raises OnApplicationQuit on every live behaviour and flags the world to stop.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        // Set before the callbacks run, so a callback that calls Quit again returns at once
        // instead of starting a second round.
        QuitRequested = true;
        // Iterates over a copy, because a callback may create objects and so change the list.
        foreach (SceneObject o in _objects.ToArray())
        {
            if (!o.IsAlive || o.IsTemplate) continue;
            foreach (Component c in o.Components)
            {
                // Awoken is the only state asked for: a behaviour disabled since its Awake is
                // still told, one on an object that was never active is not.
                if (c is Behaviour { Awoken: true } b && b.IsAlive) b.CallOnApplicationQuit();
            }
        }
        // Repeats the closing steps of a tick after the callbacks, since Quit may be called
        // between ticks and RunFrames will start no other.
        Preferences.EndOfFrame(Log);
        Analytics.Flush(Log);
    }

    // Objects.

    /// <summary>A template: an object in no scene that only gets cloned (its components get no callbacks).</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, null);

    public SceneObject CreateObject(string name) => new(this, name);

    public SceneObject Instantiate(SceneObject original) => InstantiateCore(original, null, null, null);

    /// <summary>Clones under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent) => InstantiateCore(original, parent, null, null);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(original, parent, position, rotation);

    public T Instantiate<T>(T original) where T : Component => CloneComponent(original, InstantiateCore(original.SceneObject, null, null, null));

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        CloneComponent(original, InstantiateCore(original.SceneObject, parent, position, rotation));

    /// <summary>Clones an asset: fresh instance, authored fields copied, lists and records deep-copied, name + "(Clone)".</summary>
    public T InstantiateAsset<T>(T asset) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(asset);
        return Cloner.CloneAsset(this, asset);
    }

    /// <summary>Destroys at the end of this frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || !target.IsAlive) return;
        if (target is Transform t)
        {
            Log.Error($"Cannot destroy the transform of {t.SceneObject.Name}; destroy the object instead.", t);
            return;
        }
        // Zero, negative and NaN delays all fail this test and go to the queue for this frame's
        // end.
        if (delay > 0f)
        {
            // The target is not marked as pending yet, so it may be listed more than once; the
            // entries that come due later find it dead or pending and do nothing.
            _delayedDestroys.Add((target, Time.PreciseTime + delay));
            return;
        }
        // Keeps a target from entering the queue twice. It stays alive, and goes on running, until
        // the sweep.
        if (target.IsPendingDestroy) return;
        target.IsPendingDestroy = true;
        _destroyQueue.Add(target);
    }

    public void DontDestroyOnLoad(SceneObject obj) => Scenes.DontDestroyOnLoad(obj);

    // Lookups: active objects only, in creation order; objects pending destruction are still found.

    public SceneObject? Find(string name)
    {
        foreach (SceneObject o in _objects)
        {
            if (IsFindable(o) && o.Name == name) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject o in _objects)
        {
            if (IsFindable(o) && o.Tag == tag) return o;
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, so a reused list must be emptied by the caller.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (SceneObject o in _objects)
        {
            if (IsFindable(o) && o.Tag == tag) results.Add(o);
        }
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (!IsFindable(o)) continue;
            T? c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (IsFindable(o)) o.GetComponents(results);
        }
    }

    internal int NextSequence() => ++_sequence;

    internal List<Component> RentComponentList() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();

    internal void ReturnComponentList(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    internal void Register(SceneObject obj)
    {
        // Templates stay out of the list, yet Lifecycle is told of them too; its EndBuild leaves
        // them out when it wakes what was built.
        if (!obj.IsTemplate) _objects.Add(obj);
        Lifecycle.ObjectCreated(obj);
    }

    internal void UnloadScene(Scene scene)
    {
        // Only roots are destroyed here, as DestroyNow takes their children along. The copy is
        // needed because teardown callbacks may create objects, which this pass then does not
        // visit.
        foreach (SceneObject o in _objects.ToArray())
        {
            if (o.IsAlive && o.Scene == scene && o.Transform.Parent is null) DestroyNow(o);
        }
        Routines.DropInactive();
        Lifecycle.DropRemoved();
        Physics.ReleaseUnloaded();
        CompactObjects();
    }

    private static bool IsFindable(SceneObject o) => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy;

    private SceneObject InstantiateCore(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        // A target that is only pending destruction can still be cloned. Both checks come before
        // BeginBuild, so a refused call leaves no build open.
        if (!original.IsAlive) throw new ArgumentException($"Cannot instantiate destroyed object {original.Name}.", nameof(original));
        Lifecycle.BeginBuild();
        SceneObject clone = Cloner.CloneHierarchy(this, original, Scenes.ActiveScene, original.Name + CloneSuffix);
        // The parent is set before the pose, so a given position or rotation is applied with the
        // clone already in its place in the hierarchy. A null one leaves the cloned value alone.
        if (parent is not null) clone.Transform.SetParent(parent, false);
        if (position is { } p) clone.Transform.Position = p;
        if (rotation is { } r) clone.Transform.Rotation = r;
        // Awake and OnEnable run in here and see the final parent and pose. Inside an outer build
        // they wait for the outermost EndBuild instead.
        Lifecycle.EndBuild();
        return clone;
    }

    /// <summary>
    /// Finds the clone's counterpart by position, counting only live components because the clone
    /// is expected to hold no dead ones. If the original is third and the second is dead, index is
    /// 1 and the clone's second component is returned.
    /// </summary>
    private static T CloneComponent<T>(T original, SceneObject clone) where T : Component
    {
        int index = 0;
        foreach (Component c in original.SceneObject.Components)
        {
            if (c == original) break;
            if (c.IsAlive) index++;
        }
        int i = 0;
        foreach (Component c in clone.Components)
        {
            if (i++ == index) return (T)c;
        }
        throw new InvalidOperationException("Clone lost a component.");
    }

    private static void RunCallbacks(CallbackList list, Action<Behaviour> call)
    {
        // Done once per pass: behaviours awoken by the callbacks below wait in the pending list
        // for this list's next pass.
        list.Prepare();
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            // Tested at each one's turn, so a behaviour disabled by an earlier callback in the
            // same pass is skipped, and none is called before its Start.
            if (b.Started && b.IsActiveAndEnabled) call(b);
        }
    }

    private void QueueDueDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Time.PreciseTime;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            (EngineObject target, double dueAt) = _delayedDestroys[i];
            // The small tolerance absorbs rounding in the summed clock. With frames of 0.02 s, a
            // delay of 0.05 set at time 1 is due at 1.05: it is passed over at 1.02 and 1.04 and
            // taken at 1.06.
            if (now + 1E-7 < dueAt) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    private void Sweep()
    {
        if (_destroyQueue.Count == 0) return;
        // PERF: the queue and the batch swap, so a sweep copies nothing; what its callbacks destroy waits in the queue.
        (_sweepBatch, _destroyQueue) = (_destroyQueue, _sweepBatch);
        List<EngineObject> batch = _sweepBatch;
        for (int i = 0; i < batch.Count; i++)
        {
            EngineObject target = batch[i];
            // An earlier entry may have killed this one, as when a parent and its child were both
            // queued; skipping it avoids a second OnDestroy.
            if (!target.IsAlive) continue;
            switch (target)
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
                default:
                    // Other kinds, such as assets, have no hierarchy or callbacks to tear down
                    // here, so the flag is enough.
                    target.IsAlive = false;
                    break;
            }
        }
        // This list becomes the queue at the next swap, so it must be left empty.
        batch.Clear();
        Routines.DropInactive();
        CompactObjects();
    }

    private void DestroyNow(SceneObject root)
    {
        // Teardown comes first, while the hierarchy is still attached and alive for OnDisable and
        // OnDestroy to use. Templates never got callbacks, so they get none here.
        if (!root.IsTemplate) Lifecycle.TearDown(root);
        root.Transform.DetachFromParentForDestroy();
        MarkDead(root);
        _objectsRemoved = true;
        // Only flags the call lists; they drop entries by IsAlive, which MarkDead has just cleared
        // for the whole hierarchy.
        Lifecycle.Removed();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b && !c.SceneObject.IsTemplate) Lifecycle.TearDown(b);
        // Cleared after the callbacks but before the call lists are flagged, as they recognise a
        // removed behaviour by it. The scene object lives on, so _objectsRemoved is not touched.
        c.IsAlive = false;
        c.SceneObject.RemoveComponent(c);
        Lifecycle.Removed();
    }

    // PERF: indexed, since a foreach over the read-only list boxes its enumerator.
    private static void MarkDead(SceneObject obj)
    {
        obj.IsAlive = false;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++) components[i].IsAlive = false;
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDead(children[i].SceneObject);
    }

    private void CompactObjects()
    {
        if (!_objectsRemoved) return;
        _objectsRemoved = false;
        // One pass removes all the dead of a sweep or unload together and keeps the rest in
        // creation order, which the lookups rely on.
        _objects.RemoveAll(static o => !o.IsAlive);
    }
}
