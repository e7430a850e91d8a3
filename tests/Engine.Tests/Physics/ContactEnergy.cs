using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Steps a scene and reads the mechanical energy of some of its bodies: kinetic, turning included, plus potential above
/// the height each body rests at (a ball's centre one radius over the floor), so a drop's energy is its weight times
/// its height of fall.
/// </summary>
/// <remarks>
/// The straight part is that of the free flight through the step's two end positions: kinetic on the velocity the body
/// moved with over the step, potential at the step's middle. That stays constant in flight however the engine splits
/// the step, where ½ m v² + m g h read at the step's end wobbles by ½ m g dt |v|, 4 % of a 1 m drop. In a step where a
/// body is struck it moved no free flight, so that step's reading is left out.
/// </remarks>
internal sealed class ContactEnergy(PhysicsScene scene)
{
    // A change of velocity, beyond gravity's, that marks a blow rather than a body resting or rolling on another.
    private const float Struck = 0.5f;

    private readonly List<Tracked> _bodies = new();

    public void Add(Rigidbody body, float restHeight) =>
        _bodies.Add(new Tracked(body, restHeight) { Position = body.WorldCenterOfMass, Velocity = body.Velocity });

    /// <summary>Runs one fixed step; false, with no reading, when a body was struck in it.</summary>
    public bool Step(out float energy)
    {
        scene.Steps(1);
        Vector3 g = scene.Physics.Gravity;
        float dt = scene.World.Time.FixedDeltaTime;
        bool struck = false;
        energy = 0f;
        foreach (Tracked t in _bodies)
        {
            Rigidbody b = t.Body;
            // The centre first: it brings the inertia up to date.
            Vector3 position = b.WorldCenterOfMass, velocity = b.Velocity;
            struck |= Vector3.Distance(velocity - t.Velocity, g * dt) > Struck;
            Vector3 moved = (position - t.Position) / dt;
            float middle = (position.Y + t.Position.Y) / 2f - t.RestHeight;
            Vector3 w = Quaternion.Inverse(b.Transform.Rotation).Rotate(b.AngularVelocity);
            Vector3 inverseInertia = b.InverseInertiaLocal;
            float turning = 0.5f * (w.X * w.X / inverseInertia.X + w.Y * w.Y / inverseInertia.Y + w.Z * w.Z / inverseInertia.Z);
            energy += 0.5f * b.Mass * moved.LengthSquared() + turning - b.Mass * g.Y * middle;
            t.Position = position;
            t.Velocity = velocity;
        }
        return !struck;
    }

    private sealed class Tracked(Rigidbody body, float restHeight)
    {
        public Rigidbody Body { get; } = body;

        public float RestHeight { get; } = restHeight;

        public Vector3 Position { get; set; }

        public Vector3 Velocity { get; set; }
    }
}
