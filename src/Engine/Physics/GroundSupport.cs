using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Which bodies rest on the ground through the step's contacts: on static or kinematic colliders, or on a body that
/// does, up a pile. A contact holds a body up when its normal, towards the body, is within 45° of straight up.
/// </summary>
internal static class GroundSupport
{
    private const float MinUpward = 0.7071f;
    // A pile rarely stands taller than this.
    private const int MostSweeps = 8;

    /// <summary>Marks the movable bodies that rest, from the pairs' points; without gravity nothing rests on anything.</summary>
    public static void Find(ReadOnlySpan<ContactPair> pairs, ContactRow[] rows, Vector3 gravity)
    {
        if (gravity == Vector3.Zero) return;
        Vector3 up = -Vector3.Normalize(gravity);
        for (int sweep = 0; sweep < MostSweeps; sweep++)
        {
            bool found = false;
            foreach (ref readonly ContactPair pair in pairs)
            {
                Rigidbody? a = pair.A.Body, b = pair.B.Body;
                for (int r = pair.First; r < pair.First + pair.Count; r++)
                {
                    float upward = Vector3.Dot(rows[r].Normal, up);
                    if (upward >= MinUpward) found |= RestOn(a, b);
                    else if (upward <= -MinUpward) found |= RestOn(b, a);
                }
            }
            if (!found) return;
        }
    }

    /// <summary>
    /// <paramref name="body"/> rests on the ground and holds <paramref name="other"/> up at a point whose normal, from
    /// the other towards it, points down.
    /// </summary>
    public static bool Holds(Rigidbody? body, Rigidbody? other, Vector3 normal, Vector3 gravity) =>
        body is { SolverMovable: true, SolverRests: true } && other is { SolverMovable: true }
        && Vector3.Dot(normal, gravity) >= MinUpward * gravity.Length();

    // The upper body rests when the lower one is ground or rests; true when that is new.
    private static bool RestOn(Rigidbody? upper, Rigidbody? lower)
    {
        if (upper is not { SolverMovable: true, SolverRests: false }) return false;
        if (lower is { SolverMovable: true, SolverRests: false }) return false;
        upper.SolverRests = true;
        return true;
    }
}
