using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A body hung by a joint from a kinematic mover that sets off at a steady velocity swings, seen from the mover, just
/// as a twin hung from a still anchor and pushed the other way: the joint holds it to where the mover is within the
/// step, not where the mover ends it.
/// </summary>
public sealed class MovingAnchorTests
{
    private const float MostApart = 0.001f;

    [Theory]
    // mover velocity, the hung capsule's mass
    [InlineData(1f, 0f, 1f)]
    [InlineData(3f, 0f, 1f)]
    [InlineData(3f, 0f, 20f)]
    [InlineData(0f, 2f, 5f)]
    [InlineData(2f, 2f, 20f)]
    public void A_body_hung_from_a_mover_swings_as_one_pushed_under_a_still_anchor(float level, float rising, float mass)
    {
        var velocity = new Vector3(level, rising, 0f);
        var moved = new Hang(mass);
        var pushed = new Hang(mass);
        moved.Scene.Steps(1);
        pushed.Scene.Steps(1);
        pushed.Body.Velocity -= velocity;

        for (int step = 2; step <= 100; step++)
        {
            moved.Mover.MovePosition(moved.Mover.Transform.Position + velocity * moved.Scene.World.Time.FixedDeltaTime);
            moved.Scene.Steps(1);
            pushed.Scene.Steps(1);

            float apart = Vector3.Distance(moved.FromAnchor, pushed.FromAnchor);
            Assert.True(apart < MostApart, $"step {step}: {apart * 1000f:0.#} mm from its twin under a still anchor");
        }
    }

    // A capsule 1 m long hung by its top end, 40° out, from a kinematic box.
    private sealed class Hang
    {
        public Hang(float mass)
        {
            Scene = new PhysicsScene();
            Mover = Scene.Box(new Vector3(0f, 5f, 0f), new Vector3(0.4f, 0.2f, 0.4f), name: "Mover").SceneObject.AddComponent<Rigidbody>();
            Mover.IsKinematic = true;
            Vector3 down = new(MathF.Sin(0.7f), -MathF.Cos(0.7f), 0f);
            CapsuleCollider capsule = Scene.Capsule(Anchor + down * 0.5f, 0.1f, 1f);
            capsule.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitY, -down);
            Body = capsule.SceneObject.AddComponent<Rigidbody>();
            Body.Mass = mass;
            var joint = capsule.SceneObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = Mover;
            joint.Anchor = new Vector3(0f, 0.5f, 0f);
        }

        public PhysicsScene Scene { get; }

        public Rigidbody Mover { get; }

        public Rigidbody Body { get; }

        /// <summary>Where the capsule's centre is from the point it hangs from.</summary>
        public Vector3 FromAnchor => Body.WorldCenterOfMass - Anchor - (Mover.Transform.Position - new Vector3(0f, 5f, 0f));

        private static Vector3 Anchor => new(0f, 4.9f, 0f);
    }
}
