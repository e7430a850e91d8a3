using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Base of the colliders. A collider follows its transform (position, rotation, uniform scale) and takes part in
/// queries and contacts while it is enabled on an active object.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Body is { } body) body.MassDirty = true;
            if (Registered) World.Physics.StepListsChanged();
        }
    }

    /// <summary>Offset of the shape from the transform, in the transform's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            CheckFinite(value, nameof(Center));
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Coulomb friction; a contact uses the average of both colliders'.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = CheckNonNegative(value, nameof(Friction));
    }

    /// <summary>Restitution 0..1; a contact uses the larger of both colliders'.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Mathx.Clamp01(CheckNonNegative(value, nameof(Bounciness)));
    }

    /// <summary>The nearest rigid body on this object or up its hierarchy.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Rigidbody? body = t.SceneObject.GetComponent<Rigidbody>();
                if (body is { IsAlive: true }) return body;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds => ComputeShape().Bounds;

    /// <summary>The point of the collider nearest <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => ComputeShape().ClosestPoint(position);

    // Run-time state below is not copied into clones.
    [field: NonSerialized]
    internal WorldShape Shape { get; private set; }

    /// <summary>The world box around <see cref="Shape"/>, kept with it: pairs and casts read it many times a step.</summary>
    [field: NonSerialized]
    internal Bounds ShapeBounds { get; private set; }

    /// <summary>The collider's leaf in the contacts' broad phase.</summary>
    [field: NonSerialized]
    internal int ProxyId { get; set; } = -1;

    /// <summary>The collider's leaf in the queries' broad phase.</summary>
    [field: NonSerialized]
    internal int QueryProxyId { get; set; } = -1;

    /// <summary>The object's layer as of the last sync.</summary>
    [field: NonSerialized]
    internal int SyncedLayer { get; set; } = -1;

    /// <summary>Queued for the next sync to look for its body again.</summary>
    [field: NonSerialized]
    internal bool AwaitsAttachment { get; set; }

    /// <summary>Queued for the next sync: moved, or its shape changed.</summary>
    [field: NonSerialized]
    internal bool AwaitsSync { get; set; }

    /// <summary>The attached body as of the last sync.</summary>
    [field: NonSerialized]
    internal Rigidbody? Body { get; set; }

    internal bool Registered => ProxyId >= 0;

    // The box the collider sweeps in the current step (its body's motion included); set while contacts are found.
    [NonSerialized] internal Vector3 SweptMin;
    [NonSerialized] internal Vector3 SweptMax;

    internal abstract WorldShape ComputeShape();

    internal void RefreshShape()
    {
        Shape = ComputeShape();
        ShapeBounds = Shape.Bounds;
    }

    internal void UpdateAttachment()
    {
        Rigidbody? body = AttachedRigidbody;
        if (body is { Registered: false }) body = null;
        if (body == Body) return;
        Body?.RemoveCollider(this);
        Body = body;
        body?.AddCollider(this);
        World.Physics.StepListsChanged();
    }

    /// <summary>The larger of the absolute world scales: colliders scale uniformly.</summary>
    private protected float UniformScale
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    private protected void ShapeChanged()
    {
        if (Registered) World.Physics.ShapeChanged(this);
    }

    private protected static float CheckNonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsPositiveInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Expected a finite value of zero or more.");
        return value;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException($"{name} must be finite.", name);
    }

    protected sealed override void OnEnable() => World.Physics.Register(this);

    protected sealed override void OnDisable() => World.Physics.Unregister(this);
}
