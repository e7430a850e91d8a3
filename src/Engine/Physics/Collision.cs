using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a collision callback receives, about the other side. The engine reuses one instance per contact side,
/// so keep the values, not the object, past the callback.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    internal Collision()
    {
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's attached body, if any.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other body's object, else the other collider's.</summary>
    public SceneObject SceneObject => Transform.SceneObject;

    /// <summary>The other body's transform, else the other collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The other side's velocity minus the receiver's, at first touch in this step (before the contact was resolved).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
    }

    internal void AddContact(ContactPoint contact) => _contacts.Add(contact);

    internal void ClearContacts() => _contacts.Clear();
}
