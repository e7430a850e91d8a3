using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Keeps an island's rebounds from making energy. Each rebound aims its own point at a speed, which is right for one
/// point alone; a body struck at several points at once, spinning so that its corners close at different speeds, can
/// be thrown back harder than it came in. So the island's energy after its rebounds is held to what it began the step
/// with: where it would be more, the rebounds are scaled back, every body's velocity along the same line from before
/// them, which keeps every point that had stopped closing from closing again.
/// </summary>
/// <remarks>
/// A body's energy is what semi-implicit Euler keeps constant while it flies: ½m|v|² − m·a·x + ½·m·h·a·v, a its pull, h
/// the step it flies by, plus its turning. Gravity alone neither raises nor lowers it, whatever the body falls through;
/// a point that rebounds at its bounciness keeps that share of it. The island is every body its contacts and joints
/// join, so energy a joint hands from one body to another is no gain, and the scale-back, the same line for every body,
/// keeps each joint as whole as it was before and after the rebounds. What a moving kinematic body feeds in through a
/// joint over the step (the work of its pull) is no gain either. An island a moving kinematic body touches is left
/// alone: a bat may throw a ball harder than it came.
/// </remarks>
internal sealed class ReboundGuard
{
    // Rounding moves an island's energy by about this share of its motion without any rebound.
    private const float Slack = 1E-4f;
    // The soft push-out lifts a body out of an overlap, a fraction of a millimetre, without any rebound: this much
    // height of each body's weight is no gain.
    private const float PushOut = 1E-3f;

    private readonly List<Rigidbody> _bodies = new();
    private Vector3[] _linear = new Vector3[16];
    private Vector3[] _angular = new Vector3[16];
    private int[] _listedAt = new int[64];
    private int _stamp;

    /// <summary>Each movable body's energy as the step begins, before gravity's first push.</summary>
    public static void MarkStart(Rigidbody b, float dt, float subStep)
    {
        b.SolverStartEnergy = Energy(b, b.SolverVelocity, b.SolverAngularVelocity, Step(b, dt, subStep));
        b.SolverFedEnergy = 0f;
    }

    /// <summary>
    /// A joint's impulse on <paramref name="fed"/>, or a joint friction's angular one: where the other side is a moving
    /// kinematic body, the work it does on the island through the joint.
    /// </summary>
    public static void Feed(Rigidbody? mover, Vector3 moverArm, Rigidbody? fed, Vector3 impulse, Vector3 angularImpulse)
    {
        if (mover is null || mover.SolverMovable || fed is not { SolverMovable: true }) return;
        fed.SolverFedEnergy += Vector3.Dot(impulse, ContactRow.PointVelocity(mover, moverArm)) +
            Vector3.Dot(angularImpulse, mover.SolverAngularVelocity);
    }

    /// <summary>
    /// Keeps the velocities of the island's bodies, those its rows and joints join, before its rebounds, and marks them
    /// as their start.
    /// </summary>
    /// <returns>False where a moving kinematic body touches the island, which the guard leaves alone.</returns>
    public bool Hold(ContactRow[] rows, ReadOnlySpan<int> islandRows, ReadOnlySpan<JointPoint> joints, ReadOnlySpan<int> jointIsland, int island, int bodies)
    {
        if (_listedAt.Length < bodies) _listedAt = new int[Math.Max(bodies, _listedAt.Length * 2)];
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_listedAt);
            _stamp = 1;
        }
        _bodies.Clear();
        foreach (int i in islandRows)
        {
            if (List(rows[i].BodyA) && List(rows[i].BodyB)) continue;
            _bodies.Clear();
            return false;
        }
        // A moving kinematic body at a joint's other end feeds the island (counted by Feed), and leaves it guarded.
        for (int i = 0; i < joints.Length; i++)
        {
            if (jointIsland[i] != island) continue;
            ListMovable(joints[i].A);
            ListMovable(joints[i].B);
        }
        if (_linear.Length < _bodies.Count)
        {
            Array.Resize(ref _linear, Math.Max(_bodies.Count, _linear.Length * 2));
            Array.Resize(ref _angular, _linear.Length);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            _linear[i] = _bodies[i].SolverVelocity;
            _angular[i] = _bodies[i].SolverAngularVelocity;
            // The rebound's reach reads how it changes speeds from here.
            SolverBodies.MarkStart(_bodies[i]);
        }
        return true;
    }

    /// <summary>
    /// Scales the rebounds back until the island's energy is no more than it began the step with, and what movers fed
    /// it; with <paramref name="scale"/> off, only lets go of the island.
    /// </summary>
    public void Limit(float dt, float subStep, bool scale)
    {
        float start = 0f, after = 0f, motion = 0f, lift = 0f;
        foreach (Rigidbody b in _bodies)
        {
            start += b.SolverStartEnergy + b.SolverFedEnergy;
            after += Energy(b, b.SolverVelocity, b.SolverAngularVelocity, Step(b, dt, subStep));
            motion += b.Mass * b.SolverVelocity.LengthSquared();
            lift += b.Mass * b.SolverAcceleration.Length() * PushOut;
        }
        float allowed = start + Slack * motion + lift;
        if (scale && after > allowed && _bodies.Count > 0) ScaleBack(dt, subStep, after, allowed);
        // The step's bodies are let go of, so an unloaded scene leaves none behind.
        _bodies.Clear();
    }

    // Each body's velocity along the line from before the rebounds to after them, as far as the allowance lets.
    private void ScaleBack(float dt, float subStep, float after, float allowed)
    {
        float before = 0f;
        for (int i = 0; i < _bodies.Count; i++) before += Energy(_bodies[i], _linear[i], _angular[i], Step(_bodies[i], dt, subStep));
        // The energy along the line from before the rebounds (s = 0) to after them (s = 1) is a parabola through its
        // ends and its middle; the largest s within the allowance is where it crosses.
        float middle = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            middle += Energy(b, (_linear[i] + b.SolverVelocity) * 0.5f, (_angular[i] + b.SolverAngularVelocity) * 0.5f, Step(b, dt, subStep));
        }
        float s = Crossing(before, middle, after, allowed);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            b.SolverVelocity = _linear[i] + s * (b.SolverVelocity - _linear[i]);
            b.SolverAngularVelocity = _angular[i] + s * (b.SolverAngularVelocity - _angular[i]);
        }
    }

    // The largest s in [0, 1] where the parabola through (0, e0), (½, e½), (1, e1) is at most the allowance.
    private static float Crossing(float e0, float eHalf, float e1, float allowed)
    {
        if (e0 >= allowed) return 0f;
        float a = 2f * e0 - 4f * eHalf + 2f * e1, b = -3f * e0 + 4f * eHalf - e1, c = e0 - allowed;
        if (MathF.Abs(a) < 1E-9f * MathF.Max(1f, MathF.Abs(b))) return b > 0f ? Mathx.Clamp01(-c / b) : 1f;
        float d = b * b - 4f * a * c;
        if (d < 0f) return 0f;
        float root = MathF.Sqrt(d);
        float s1 = (-b - root) / (2f * a), s2 = (-b + root) / (2f * a);
        // c < 0, so the parabola starts under the allowance: the first crossing past 0 is the one.
        float s = float.PositiveInfinity;
        if (s1 > 0f) s = s1;
        if (s2 > 0f) s = MathF.Min(s, s2);
        return float.IsFinite(s) ? Mathx.Clamp01(s) : 1f;
    }

    // Lists a movable body once; false for a kinematic body that moves.
    private bool List(Rigidbody? body)
    {
        if (body is null) return true;
        if (!body.SolverMovable) return body.SolverVelocity == Vector3.Zero && body.SolverAngularVelocity == Vector3.Zero;
        ListMovable(body);
        return true;
    }

    private void ListMovable(Rigidbody? body)
    {
        if (body is not { SolverMovable: true } || _listedAt[body.SolverIndex] == _stamp) return;
        _listedAt[body.SolverIndex] = _stamp;
        _bodies.Add(body);
    }

    // The step the body flew by up to this one, and flies by after a rebound, as the rebound's aim reckons it.
    private static float Step(Rigidbody b, float dt, float subStep) => b.SolverFlewSubStepped ? subStep : dt;

    private static float Energy(Rigidbody b, Vector3 v, Vector3 w, float h)
    {
        Vector3 a = b.SolverAcceleration;
        float flight = b.Mass * (0.5f * v.LengthSquared() - Vector3.Dot(a, b.SolverCenter) + 0.5f * h * Vector3.Dot(a, v));
        return flight + SolverBodies.TurningEnergy(b, w);
    }
}
