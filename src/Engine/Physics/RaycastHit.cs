using System.Numerics;

namespace Engine.Physics;

/// <summary>One query hit. A miss leaves every field at its default (zero point and normal, no collider).</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public float Distance { get; internal set; }

    public Collider? Collider { get; internal set; }

    /// <summary>The hit collider's attached body, if any.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The attached body's transform, else the collider's.</summary>
    public Transform? Transform { get; internal set; }

    public override readonly string ToString() => Collider is null ? "RaycastHit(miss)" : $"RaycastHit({Collider.Name} at {Point}, {Distance})";
}
