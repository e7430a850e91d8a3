namespace Engine;

/// <summary>
/// An object in a scene, or a template when it belongs to no scene. It owns a transform and an ordered list of components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    private bool _destroyedWarned;

    /// <summary>A new active object at the origin, in the world's active scene.</summary>
    public SceneObject(World world, string name = "New Object")
        : this(world, name, world.Scenes.ActiveScene)
    {
    }

    internal SceneObject(World world, string name, Scene? scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        _name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this, world.NextSequence());
        _components.Add(Transform);
        world.Register(this);
    }

    public World World { get; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            if (value == _layer) return;
            _layer = value;
            // The broad phase sorts colliders by layer.
            Transform.CollidersChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object is in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    /// <summary>The template this object was cloned from, if any.</summary>
    public SceneObject? SourceTemplate { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf) return false;
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    internal int CreationSequence => Transform.CreationSequence;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (!CheckUsable()) return;
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        World.Lifecycle.ActivationChanged(this, wasActive);
    }

    /// <summary>Creates a child object (a template child under a template).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(World, name, Scene);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        if (!CheckUsable()) throw new InvalidOperationException($"AddComponent on destroyed object {_name}.");
        foreach (RequireComponentAttribute require in RequiredCompanions(type))
        {
            foreach (Type companion in require.Types)
            {
                if (FindComponent(companion) is null) AddComponent(companion);
            }
        }
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this, World.NextSequence());
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && c.IsAlive) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public Component? GetComponent(Type type) => FindComponent(type);

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && c.IsAlive) results.Add(match);
        }
    }

    /// <summary>First match on self or a descendant, in pre-order; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Matches on self and descendants in pre-order (disabled components included).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First match on self or the nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the named method on every behaviour of this object that has one, enabled or not; otherwise logs.</summary>
    public void SendMessage(string methodName, object? argument = null) => SendMessage(methodName, argument, SendMessageOptions.RequireReceiver);

    /// <summary>As <see cref="SendMessage(string, object?)"/>; a message nobody is required to receive is not logged.</summary>
    public void SendMessage(string methodName, object? argument, SendMessageOptions options)
    {
        if (!CheckUsable()) return;
        bool received = false;
        // A receiver may add or remove components of this object, or send further messages: walk a pooled copy.
        List<Component> receivers = World.RentComponentList();
        receivers.AddRange(_components);
        foreach (Component c in receivers)
        {
            if (c is Behaviour b && b.IsAlive && NamedCall.TryCall(b, methodName, argument)) received = true;
        }
        World.ReturnComponentList(receivers);
        if (!received && options == SendMessageOptions.RequireReceiver) World.Log.Warning($"SendMessage {methodName} has no receiver on {_name}.", this);
    }

    public override string ToString() => _name;

    internal void ParentChanged(bool wasActive)
    {
        if (ActiveInHierarchy != wasActive) World.Lifecycle.ActivationChanged(this, wasActive);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.Children) child.SceneObject.MoveToScene(scene);
    }

    /// <summary>False (with one log line) for objects already removed by a sweep.</summary>
    internal bool CheckUsable()
    {
        if (IsAlive) return true;
        if (!_destroyedWarned)
        {
            _destroyedWarned = true;
            World.Log.Warning($"{_name} was destroyed; the call is ignored.", null);
        }
        return false;
    }

    private Component? FindComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        }
        return null;
    }

    private static IEnumerable<RequireComponentAttribute> RequiredCompanions(Type type) =>
        (RequireComponentAttribute[])type.GetCustomAttributes(typeof(RequireComponentAttribute), true);
}
