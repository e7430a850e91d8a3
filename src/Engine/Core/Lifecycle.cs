namespace Engine;

/// <summary>
/// Awake, OnEnable, Start, OnDisable and OnDestroy, and the per-frame call lists. One build, instantiation or activation
/// runs all Awakes of the hierarchy (pre-order, then component order) and then all OnEnables in the same order.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private List<Behaviour> _startPending = new();
    private List<Behaviour> _startBatch = new();
    private readonly List<Behaviour> _tearDownScratch = new();
    private int _tearDownDepth;
    private readonly List<SceneObject> _builtObjects = new();
    private readonly List<Behaviour> _wakeScratch = new();
    private int _buildDepth;

    public Lifecycle(World world) => _world = world;

    public CallbackList FixedUpdates { get; } = new();
    public CallbackList Updates { get; } = new();
    public CallbackList LateUpdates { get; } = new();

    public bool Building => _buildDepth > 0;

    /// <summary>Defers every Awake and OnEnable until the matching <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var built = new HashSet<SceneObject>(_builtObjects);
        var roots = new List<SceneObject>();
        var seen = new HashSet<SceneObject>();
        foreach (SceneObject o in _builtObjects)
        {
            if (!o.IsAlive || o.IsTemplate || !seen.Add(o)) continue;
            Transform? parent = o.Transform.Parent;
            if (parent is null || !built.Contains(parent.SceneObject)) roots.Add(o);
        }
        _builtObjects.Clear();
        WakeHierarchies(roots);
    }

    public void ObjectCreated(SceneObject obj)
    {
        if (Building) _builtObjects.Add(obj);
    }

    public void ComponentAdded(Component component)
    {
        if (component is not Behaviour b || component.SceneObject.IsTemplate) return;
        if (Building)
        {
            _builtObjects.Add(b.SceneObject);
            return;
        }
        if (!b.SceneObject.ActiveInHierarchy) return;
        Awake(b);
        if (b.IsAlive && b.IsActiveAndEnabled && !b.Live) Enable(b);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (b.SceneObject.IsTemplate || Building || !b.Awoken) return;
        if (b.IsActiveAndEnabled && !b.Live) Enable(b);
        else if (!b.IsActiveAndEnabled && b.Live) Disable(b);
    }

    public void ActivationChanged(SceneObject obj, bool wasActive)
    {
        if (obj.IsTemplate || Building) return;
        bool active = obj.ActiveInHierarchy;
        if (active && !wasActive)
        {
            WakeHierarchies([obj]);
        }
        else if (!active && wasActive)
        {
            _wakeScratch.Clear();
            CollectBehaviours(obj, _wakeScratch, onlyActive: false);
            foreach (Behaviour b in _wakeScratch.ToArray())
            {
                if (b.Live) Disable(b);
            }
            _wakeScratch.Clear();
            _world.Routines.DropInactive();
        }
    }

    /// <summary>Runs pending Starts of behaviours that are enabled on active objects.</summary>
    public void FlushStarts()
    {
        if (_startPending.Count == 0) return;
        // PERF: the pending list and the batch swap, so a flush copies nothing; what the Starts enable waits for the next.
        (_startBatch, _startPending) = (_startPending, _startBatch);
        List<Behaviour> batch = _startBatch;
        for (int i = 0; i < batch.Count; i++)
        {
            Behaviour b = batch[i];
            b.StartPending = false;
            if (!b.IsAlive || b.Started) continue;
            if (!b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.CallStart();
        }
        batch.Clear();
    }

    /// <summary>OnDisable (if enabled) and OnDestroy (if awoken) for every behaviour of the hierarchy, deepest last.</summary>
    public void TearDown(SceneObject root)
    {
        // A teardown started from a teardown's callbacks gets a list of its own.
        List<Behaviour> behaviours = _tearDownDepth++ == 0 ? _tearDownScratch : new List<Behaviour>();
        try
        {
            CollectBehaviours(root, behaviours, onlyActive: false);
            foreach (Behaviour b in behaviours)
            {
                if (b.Live) Disable(b);
            }
            foreach (Behaviour b in behaviours)
            {
                if (b.Awoken) b.CallOnDestroy();
            }
        }
        finally
        {
            behaviours.Clear();
            _tearDownDepth--;
        }
    }

    public void TearDown(Behaviour b)
    {
        if (b.Live) Disable(b);
        if (b.Awoken) b.CallOnDestroy();
    }

    public void Removed()
    {
        FixedUpdates.MarkRemoved();
        Updates.MarkRemoved();
        LateUpdates.MarkRemoved();
    }

    /// <summary>Lets go of destroyed behaviours now: at time scale 0 the fixed list would keep an unloaded scene's until play resumes.</summary>
    public void DropRemoved()
    {
        FixedUpdates.DropRemoved();
        Updates.DropRemoved();
        LateUpdates.DropRemoved();
    }

    private void WakeHierarchies(IReadOnlyList<SceneObject> roots)
    {
        var order = new List<Behaviour>();
        foreach (SceneObject root in roots) CollectBehaviours(root, order, onlyActive: true);
        foreach (Behaviour b in order)
        {
            if (b.IsAlive && !b.Awoken && b.SceneObject.ActiveInHierarchy) Awake(b);
        }
        foreach (Behaviour b in order)
        {
            if (b.IsAlive && b.Awoken && b.IsActiveAndEnabled && !b.Live) Enable(b);
        }
    }

    private void Awake(Behaviour b)
    {
        b.Awoken = true;
        BehaviourCallbacks callbacks = b.Callbacks;
        if (callbacks.HasFixedUpdate) FixedUpdates.Add(b);
        if (callbacks.HasUpdate) Updates.Add(b);
        if (callbacks.HasLateUpdate) LateUpdates.Add(b);
        b.CallAwake();
    }

    private void Enable(Behaviour b)
    {
        b.Live = true;
        b.CallOnEnable();
        if (!b.Started && !b.StartPending && b.IsAlive)
        {
            b.StartPending = true;
            _startPending.Add(b);
        }
    }

    private static void Disable(Behaviour b)
    {
        b.Live = false;
        b.CallOnDisable();
    }

    // PERF: indexed, since a foreach over the read-only list boxes its enumerator.
    private static void CollectBehaviours(SceneObject obj, List<Behaviour> into, bool onlyActive)
    {
        if (onlyActive && !obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.IsAlive) into.Add(b);
        }
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectBehaviours(children[i].SceneObject, into, onlyActive);
    }
}
