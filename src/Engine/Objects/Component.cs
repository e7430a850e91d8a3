using System.Numerics;

namespace Engine;

/// <summary>A part of a scene object. Game scripts derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The object this component is on, or null while it is on none.</summary>
    internal SceneObject? Owner => _owner;

    public World World => SceneObject.World;

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _owner?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    // Short-hands to the world's services.
    public Clock Time => World.Time;

    public Log Log => World.Log;

    public SeededRandom Random => World.Random;

    public Physics.PhysicsWorld Physics => World.Physics;

    public Input.InputState Input => World.Input;

    /// <summary>Whether this component takes part in play; transforms are always enabled.</summary>
    public virtual bool Enabled
    {
        get => true;
        set { }
    }

    internal bool IsAttached => _owner is not null;

    internal int CreationSequence { get; private set; }

    internal void Attach(SceneObject owner, int sequence)
    {
        _owner = owner;
        CreationSequence = sequence;
    }

    /// <summary>Called on a fresh clone after its fields were copied from the source, before any callback.</summary>
    protected internal virtual void OnFieldsCopied(Component source)
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void Destroy(EngineObject? target, float delay = 0f) => World.Destroy(target, delay);

    public SceneObject Instantiate(SceneObject template) => World.Instantiate(template);

    public SceneObject Instantiate(SceneObject template, Transform? parent) => World.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    public T Instantiate<T>(T component) where T : Component => World.Instantiate(component);

    public T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        World.Instantiate(component, position, rotation, parent);

    /// <summary>Text form "object name (Full.Type.Name)"; classes outside any namespace print their bare name.</summary>
    public override string ToString() => $"{(_owner is null ? "(detached)" : _owner.Name)} ({GetType().FullName})";
}
