using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Steps a scene with kinematic movers and reads its energy, each hung body in the frame of its mover: what the mover
/// feeds in through joints and contacts, the work of its pull, is then no gain, and a rebound off it that makes energy
/// is one. A body hung from no mover is read as <see cref="ContactEnergy"/> reads it.
/// </summary>
/// <remarks>
/// A mover keeps a steady velocity from the step it sets off at, so its frame is inertial over every step but that
/// one, where the energy read so far is taken in the new frame too: that change is no gain either, and what it adds is
/// <see cref="Fed"/>. A hung body's potential is from the lowest it can hang below its mover, every joint straight down.
/// A hung body never flies free, so the free flight over the step reads its swing wrong by about m g v dt; it is read
/// at the step's end as the rebound guard reads a body, ½ m v² − m g·x + ½ m h g·v, which semi-implicit Euler keeps to
/// within h², h being the sub-step a jointed body flies by.
/// </remarks>
internal sealed class MoverEnergy(PhysicsScene scene)
{
    // A change of velocity, beyond gravity's, that marks a blow rather than a body resting or rolling on another.
    private const float Struck = 0.5f;
    // Jointed bodies run eight sub-steps.
    private const int SubSteps = 8;

    private readonly List<Tracked> _bodies = new();
    private readonly List<Mover> _movers = new();
    private float _shift;
    private int _step;

    /// <summary>The energy the scene starts with: the potential of every body, each at rest.</summary>
    public float Start { get; private set; }

    /// <summary>What the movers added by setting off, each body's motion taken in its mover's new frame.</summary>
    public float Fed { get; private set; }

    /// <summary>A body at rest, its potential from <paramref name="restHeight"/>.</summary>
    public void Add(Rigidbody body, float restHeight) => Track(new Tracked(body, null, restHeight));

    /// <summary>A body at rest hung <paramref name="hang"/> below <paramref name="mover"/>'s centre at the lowest.</summary>
    public void Add(Rigidbody body, Rigidbody mover, float hang, Vector3 velocity, int from)
    {
        Mover? m = _movers.Find(x => x.Body == mover);
        if (m is null) _movers.Add(m = new Mover(mover, velocity, from));
        Track(new Tracked(body, m, hang));
    }

    /// <summary>A body's velocity in its mover's frame.</summary>
    public Vector3 Velocity(Rigidbody body) => body.Velocity - (_bodies.Find(t => t.Body == body)?.Mover?.Frame ?? Vector3.Zero);

    /// <summary>Runs one fixed step; false, with no reading, when a body was struck in it.</summary>
    public bool Step(out float energy)
    {
        float dt = scene.World.Time.FixedDeltaTime;
        _step++;
        foreach (Mover m in _movers)
        {
            Vector3 velocity = _step >= m.From ? m.Velocity : Vector3.Zero;
            if (velocity != m.Frame) SetOff(m, velocity);
            m.Body.MovePosition(m.Body.Transform.Position + velocity * dt);
        }
        scene.Steps(1);
        Vector3 g = scene.Physics.Gravity;
        bool struck = false;
        energy = 0f;
        foreach (Tracked t in _bodies)
        {
            Rigidbody b = t.Body;
            // The centre first: it brings the inertia up to date.
            Vector3 position = b.WorldCenterOfMass, velocity = b.Velocity;
            struck |= Vector3.Distance(velocity - t.Velocity, g * dt) > Struck;
            Vector3 moved = (position - t.Position) / dt;
            Vector3 w = Quaternion.Inverse(b.Transform.Rotation).Rotate(b.AngularVelocity);
            Vector3 inverseInertia = b.InverseInertiaLocal;
            float turning = 0.5f * (w.X * w.X / inverseInertia.X + w.Y * w.Y / inverseInertia.Y + w.Z * w.Z / inverseInertia.Z);
            if (t.Mover is { } m) energy += Swing(t, m.Frame) + turning;
            else energy += 0.5f * b.Mass * moved.LengthSquared() + turning - b.Mass * g.Y * ((position.Y + t.Position.Y) / 2f - t.Rest);
            t.Position = position;
            t.Velocity = velocity;
        }
        energy -= _shift;
        return !struck;
    }

    private void Track(Tracked t)
    {
        Rigidbody b = t.Body;
        t.Position = b.WorldCenterOfMass;
        t.Velocity = b.Velocity;
        Start += b.Mass * -scene.Physics.Gravity.Y * (t.Position.Y - (t.Mover is { } m ? m.Body.Transform.Position.Y - t.Rest : t.Rest));
        _bodies.Add(t);
    }

    // A hung body's motion and potential in the frame moving at the velocity, as the step ends.
    private float Swing(Tracked t, Vector3 frame)
    {
        Rigidbody b = t.Body;
        Vector3 v = b.Velocity - frame, g = scene.Physics.Gravity;
        float h = scene.World.Time.FixedDeltaTime / SubSteps, height = b.WorldCenterOfMass.Y - (t.Mover!.Body.Transform.Position.Y - t.Rest);
        return b.Mass * (0.5f * v.LengthSquared() - g.Y * height + 0.5f * h * Vector3.Dot(g, v));
    }

    // The last reading taken again in the mover's new frame.
    private void SetOff(Mover m, Vector3 velocity)
    {
        float change = 0f;
        foreach (Tracked t in _bodies)
        {
            if (t.Mover == m) change += Swing(t, velocity) - Swing(t, m.Frame);
        }
        _shift += change;
        Fed += MathF.Max(0f, change);
        m.Frame = velocity;
    }

    private sealed class Mover(Rigidbody body, Vector3 velocity, int from)
    {
        public Rigidbody Body { get; } = body;

        public Vector3 Velocity { get; } = velocity;

        public int From { get; } = from;

        /// <summary>The velocity it moves with now.</summary>
        public Vector3 Frame { get; set; }
    }

    private sealed class Tracked(Rigidbody body, Mover? mover, float rest)
    {
        public Rigidbody Body { get; } = body;

        public Mover? Mover { get; } = mover;

        /// <summary>The height a free body rests at, or how far below its mover's centre a hung one hangs at the lowest.</summary>
        public float Rest { get; } = rest;

        public Vector3 Position { get; set; }

        public Vector3 Velocity { get; set; }
    }
}
