using System.Numerics;

namespace Engine.Physics;

/// <summary>A pair of solid colliders with contact points in this step: rows First..First+Count of the contact rows.</summary>
internal readonly struct ContactPair
{
    public ContactPair(Collider a, Collider b, int first, int count, Vector3 velocityA, Vector3 velocityB, float reach, ContactCache.Entry cached)
    {
        Cached = cached;
        Reach = reach;
        A = a;
        B = b;
        First = first;
        Count = count;
        VelocityA = velocityA;
        VelocityB = velocityB;
    }

    public Collider A { get; }

    public Collider B { get; }

    public int First { get; }

    public int Count { get; }

    /// <summary>The bodies' velocities before the solver, as the callbacks report them.</summary>
    public Vector3 VelocityA { get; }

    public Vector3 VelocityB { get; }

    /// <summary>How far the bodies' turning and joints may close the gap within the step, beyond their straight motion.</summary>
    public float Reach { get; }

    /// <summary>Where the pair's impulses are kept from step to step.</summary>
    public ContactCache.Entry Cached { get; }
}
