using System.Numerics;

namespace Engine.Physics;

/// <summary>A body as the solver sees it within a step: its start pose, its moves, its inertia, its frozen axes.</summary>
internal static class SolverBodies
{
    /// <summary>Solver view of a body: kinematic ones move at the pace their transform moved; sleeping ones stand still.</summary>
    public static void Prepare(Rigidbody b)
    {
        Quaternion q = b.Transform.Rotation;
        b.SolverRotation = b.SolverStartRotation = q;
        b.SolverTurn = Quaternion.Identity;
        b.SolverCenter = b.SolverStartCenter = b.WorldCenterOfMass;
        b.SolverMovable = b.IsSimulated;
        b.SolverMode = SolverMode.Free;
        b.SolverInverseMass = b.SolverMovable ? 1f / b.Mass : 0f;
        b.SolverAcceleration = Vector3.Zero;
        b.SolverJointDrag = 0f;
        b.SolverElapsed = 0f;
        b.SolverRests = false;
        if (!b.SolverMovable)
        {
            // PERF: a body that cannot move takes no impulse, so it needs no inertia (a waking one is prepared again);
            // most bodies of a fight are the guards' animated limbs.
            b.SolverVelocity = b.IsKinematic ? b.KinematicVelocity : Vector3.Zero;
            b.SolverAngularVelocity = b.IsKinematic ? b.KinematicAngularVelocity : Vector3.Zero;
            return;
        }
        // World inverse inertia R·I⁻¹·Rᵀ, rows zeroed on frozen axes; kept for the step.
        Vector3 x = InertiaColumn(q, b.InverseInertiaLocal, Vector3.UnitX), y = InertiaColumn(q, b.InverseInertiaLocal, Vector3.UnitY);
        Vector3 z = InertiaColumn(q, b.InverseInertiaLocal, Vector3.UnitZ);
        b.SolverInverseInertiaX = new Vector3(x.X, y.X, z.X);
        b.SolverInverseInertiaY = new Vector3(x.Y, y.Y, z.Y);
        b.SolverInverseInertiaZ = new Vector3(x.Z, y.Z, z.Z);
        RigidbodyConstraints c = b.Constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) b.SolverInverseInertiaX = Vector3.Zero;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) b.SolverInverseInertiaY = Vector3.Zero;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) b.SolverInverseInertiaZ = Vector3.Zero;
    }

    private static Vector3 InertiaColumn(Quaternion q, Vector3 inverseInertia, Vector3 axis) =>
        q.Rotate(Quaternion.Inverse(q).Rotate(axis) * inverseInertia);

    /// <summary>Keeps the body's velocities as a (sub-)step of the solve begins.</summary>
    public static void MarkStart(Rigidbody b)
    {
        b.SolverStartVelocity = b.SolverVelocity;
        b.SolverStartAngularVelocity = b.SolverAngularVelocity;
    }

    /// <summary>Moves and turns the body by its velocities over <paramref name="h"/>, frozen axes held.</summary>
    public static void Move(Rigidbody b, float h)
    {
        b.SolverVelocity = Freeze(b.SolverVelocity, b.Constraints, RigidbodyConstraints.FreezePositionX);
        b.SolverAngularVelocity = Freeze(b.SolverAngularVelocity, b.Constraints, RigidbodyConstraints.FreezeRotationX);
        b.SolverCenter += b.SolverVelocity * h;
        b.SolverElapsed += h;
        Vector3 w = b.SolverAngularVelocity;
        float angle = w.Length() * h;
        if (angle <= 1E-7f) return;
        b.SolverRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * b.SolverRotation);
        b.SolverTurn = b.SolverRotation * Quaternion.Inverse(b.SolverStartRotation);
    }

    /// <summary>Zeroes the world axes the constraints freeze; <paramref name="xFlag"/> is the group's X flag.</summary>
    public static Vector3 Freeze(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints xFlag)
    {
        if (c == RigidbodyConstraints.None) return v;
        int x = (int)xFlag;
        if (((int)c & x) != 0) v.X = 0f;
        if (((int)c & x * 2) != 0) v.Y = 0f;
        if (((int)c & x * 4) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>The energy of the body's turning at <paramref name="w"/>, as it is turned now.</summary>
    public static float TurningEnergy(Rigidbody b, Vector3 w)
    {
        Vector3 local = Quaternion.Inverse(b.SolverRotation).Rotate(w), inverse = b.InverseInertiaLocal;
        float twice = 0f;
        if (inverse.X > 0f) twice += local.X * local.X / inverse.X;
        if (inverse.Y > 0f) twice += local.Y * local.Y / inverse.Y;
        if (inverse.Z > 0f) twice += local.Z * local.Z / inverse.Z;
        return 0.5f * twice;
    }

    /// <summary>World inverse inertia times <paramref name="v"/>, as of the step's start; zero on frozen axes.</summary>
    public static Vector3 InverseInertia(Rigidbody b, Vector3 v) =>
        new(Vector3.Dot(b.SolverInverseInertiaX, v), Vector3.Dot(b.SolverInverseInertiaY, v), Vector3.Dot(b.SolverInverseInertiaZ, v));

    /// <summary>World inverse inertia times <paramref name="v"/>, as the body is turned now; zero on frozen axes.</summary>
    public static Vector3 TurnedInverseInertia(Rigidbody b, Vector3 v)
    {
        Quaternion q = b.SolverRotation;
        return Freeze(q.Rotate(Quaternion.Inverse(q).Rotate(v) * b.InverseInertiaLocal), b.Constraints, RigidbodyConstraints.FreezeRotationX);
    }
}
