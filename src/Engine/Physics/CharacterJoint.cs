using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Holds a point of this object's body to a point of <see cref="ConnectedBody"/> (or of the world when none), as
/// ragdoll limbs hang together. The two bodies do not collide with each other.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    private Vector3? _connectedAnchor;

    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The held point, in this object's space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The point it is held to, in the connected body's space (world space without one); by default where the anchor was at the first step.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor ?? Vector3.Zero;
        set => _connectedAnchor = value;
    }

    internal Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>The impulse the joint held at the end of the last step, the solver's start in the next.</summary>
    [field: NonSerialized]
    internal Vector3 HeldImpulse { get; set; }

    /// <summary>The joint friction's angular impulse at the end of the last step.</summary>
    [field: NonSerialized]
    internal Vector3 HeldFriction { get; set; }

    internal Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    internal Vector3 WorldConnectedAnchor
    {
        get
        {
            if (_connectedAnchor is null)
            {
                Vector3 here = WorldAnchor;
                _connectedAnchor = ConnectedBody is { IsAlive: true } body ? body.Transform.InverseTransformPoint(here) : here;
            }
            return ConnectedBody is { IsAlive: true } b ? b.Transform.TransformPoint(_connectedAnchor.Value) : _connectedAnchor.Value;
        }
    }

    protected override void OnEnable()
    {
        HeldImpulse = HeldFriction = Vector3.Zero;
        World.Physics.Register(this);
    }

    protected override void OnDisable() => World.Physics.Unregister(this);
}
